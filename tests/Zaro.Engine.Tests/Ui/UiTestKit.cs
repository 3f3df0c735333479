using Zaro.Engine.Headless;

namespace Zaro.Engine.Tests.Ui;

/// <summary>Small helpers for reading what the retained UI drew.</summary>
internal static class UiTestKit
{
    public static WidgetRecord Widget(this HeadlessHost h, string name)
    {
        foreach (var w in h.Frame.Widgets)
            if (w.Name == name) return w;
        throw new Xunit.Sdk.XunitException($"no widget named {name}; drawn: {string.Join(", ", h.Frame.Widgets.Select(x => x.Name))}");
    }

    public static bool HasWidget(this HeadlessHost h, string name) => h.Frame.Widgets.Any(w => w.Name == name);

    /// <summary>Tap the centre of a widget as drawn in the last frame.</summary>
    public static void Tap(this HeadlessHost h, string name) => h.TapAt(h.Widget(name).ScreenRect.Center);

    public static List<DrawCommand> Commands(this HeadlessHost h, DrawKind kind) => h.Frame.Commands.Where(c => c.Kind == kind).ToList();

    /// <summary>Records send-by-name calls it receives.</summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        private void OnOk() => Calls.Add("OnOk");
        private void ShowContent(int index) => Calls.Add("ShowContent " + index);
        private void Named(string text) => Calls.Add("Named " + text);
        private void BetAmountChanged(float v) => Calls.Add("Bet " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
