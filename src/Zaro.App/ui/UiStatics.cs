namespace Zaro.App.Ui;

/// <summary>Puts the toolkit's process-wide statics back to their first state.</summary>
internal static class UiStatics
{
    public static void Reset()
    {
        QuondaUI.ResetShared();
        QuondaSkin.ResetStatics();
        TouchInput.ResetStatics();
        Keyboard.ResetStatics();
        KeyboardSkin.ResetStatics();
        qndUIWindow.ResetStatics();
        qndUIElement.ResetStatics();
    }
}
