namespace Zaro.App.Ui;

/// <summary>
/// The app's own keyboard. This part holds its process-wide focus: the one text field that
/// receives keys, blinks and follows touches.
/// </summary>
public partial class Keyboard
{
    /// <summary>The keyboard made last.</summary>
    public static Keyboard? singleton;

    private static TextInput? _focus;

    /// <summary>The field that receives keys; a field that loses it is told first.</summary>
    public static TextInput? focus
    {
        get => _focus;
        set
        {
            if (_focus != null && !ReferenceEquals(_focus, value)) _focus.OnLostFocus();
            _focus = value;
        }
    }

    internal static void ResetStatics()
    {
        singleton = null;
        _focus = null;
    }
}
