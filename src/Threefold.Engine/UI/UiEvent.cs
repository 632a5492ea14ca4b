namespace Threefold.Engine.UI;

/// <summary>
/// A list of listeners, called in the order added. Stored as plain delegates so that copying a template re-points
/// listeners bound to components inside the copied tree (method groups such as <c>button.OnClick.AddListener(OnPlay)</c>)
/// at the copy's components. Lambdas keep what they captured.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;

    public void Invoke() => _listeners?.Invoke();
}

/// <summary>A <see cref="UiEvent"/> with an argument (new text, toggle state, scroll position).</summary>
[Serializable]
public sealed class UiEvent<T>
{
    private Action<T>? _listeners;

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;

    public void Invoke(T value) => _listeners?.Invoke(value);
}
