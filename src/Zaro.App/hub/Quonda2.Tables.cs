namespace Zaro.App.Hub;

// The hub over a card table: only its overlays (mini chat, keyboard, dialogs) show, not its footer.
public partial class Quonda2
{
    /// <summary>Whether the footer's tabs show; a table scene that hosts the hub for its chat turns them off.</summary>
    public bool showFooter = true;

    /// <summary>Makes the hub a table's companion: no footer and no tap shield over the table's own buttons.</summary>
    public virtual void AtTable()
    {
        showFooter = false;
        footerShield?.SetActive(false);
        refresh = true;
    }
}
