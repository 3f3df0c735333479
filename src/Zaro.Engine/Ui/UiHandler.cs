namespace Zaro.Engine.Ui;

/// <summary>
/// A handler bound by name: the method is sent to the target object as a send-by-name message, with
/// the fixed argument when one is bound, else with the event's value (text, slider value) when the
/// event has one, else with no argument. A missing or destroyed target does nothing.
/// </summary>
public sealed class UiHandler
{
    public UiHandler(SceneObject? target, string method)
    {
        Target = target;
        Method = method;
    }

    public UiHandler(SceneObject? target, string method, object? argument) : this(target, method)
    {
        Argument = argument;
        HasArgument = true;
    }

    public SceneObject? Target { get; set; }
    public string Method { get; set; }
    public object? Argument { get; set; }
    public bool HasArgument { get; set; }

    internal void Invoke()
    {
        var t = Target;
        if (t == null || t.IsDestroyed || string.IsNullOrEmpty(Method)) return;
        if (HasArgument) t.SendMessage(Method, Argument);
        else t.SendMessage(Method);
    }

    internal void Invoke(object? value)
    {
        var t = Target;
        if (t == null || t.IsDestroyed || string.IsNullOrEmpty(Method)) return;
        t.SendMessage(Method, HasArgument ? Argument : value);
    }
}
