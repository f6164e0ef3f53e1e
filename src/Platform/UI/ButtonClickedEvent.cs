namespace Pellix.Platform.UI;

/// <summary>
/// The click listeners of a button, called in the order they were added. Adding and removing replace the list,
/// so a listener may add or remove listeners while a click is being delivered.
/// </summary>
public sealed class ButtonClickedEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0) return;
        var rest = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, rest, 0, index);
        Array.Copy(listeners, index + 1, rest, index, rest.Length - index);
        listeners = rest;
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener; an exception stops the ones after it.</summary>
    public void Invoke()
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++) current[i]();
    }

    /// <summary>Calls every listener, reporting an exception to the scene and going on with the next.</summary>
    internal void Invoke(Component source)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                source.Scene.ReportException(source, e);
            }
        }
    }
}
