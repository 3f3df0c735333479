namespace Zaro.App.Menus;

public partial class MainMenu
{
    /// <summary>The e-sports button: the hub opens its e-sport list.</summary>
    public virtual void ShowESport()
    {
        var hub = Hub.Quonda2.instance;
        if (hub != null && !hub.IsDestroyed) hub.OnESport();
    }
}
