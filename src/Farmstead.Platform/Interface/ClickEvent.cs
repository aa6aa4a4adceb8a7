namespace Farmstead.Platform.Interface;

/// <summary>
/// The listeners of a button's click. An invocation runs the listeners registered when it began, in the
/// order they were added; adding or removing listeners meanwhile (a dialog closing itself) takes effect
/// from the next invocation. A listener that throws stops the ones after it.
/// </summary>
public sealed class ClickEvent
{
    // Replaced, never changed in place, so an invocation in progress keeps its own list.
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes every registration of an equal delegate (same method on the same object).</summary>
    public void RemoveListener(Action listener)
    {
        if (listener is null)
        {
            return;
        }

        int keep = 0;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (!listeners[i].Equals(listener))
            {
                keep++;
            }
        }

        if (keep == listeners.Length)
        {
            return;
        }

        var next = keep == 0 ? Array.Empty<Action>() : new Action[keep];
        int j = 0;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (!listeners[i].Equals(listener))
            {
                next[j++] = listeners[i];
            }
        }

        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }
}
