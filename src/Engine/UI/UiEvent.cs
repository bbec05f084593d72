using System.Reflection;

namespace Crankset.Engine;

/// <summary>What a widget calls when something happens to it (a button's click): persistent calls
/// from content first, in order, then the listeners added in code. Persistent calls are bound to their
/// methods once: by <see cref="Resolve"/> (the content loader calls it so that a bad name is a content
/// error), or else on first activation of the widget or first invocation, which log a bad name instead.
/// A listener's exception is logged and the others still run. Cloning copies the persistent calls (with
/// targets inside the clone remapped) but not the code listeners.</summary>
[Serializable]
public abstract class UiEventBase
{
    /// <summary>The calls stored with the content, run before the code listeners in list order.</summary>
    public List<PersistentCall> persistentCalls = new();

    [NonSerialized] private bool bound;
    [NonSerialized] private bool bindingFailed;

    /// <summary>Number of persistent calls.</summary>
    public int GetPersistentEventCount() => persistentCalls.Count;
    /// <summary>The method name of the persistent call at <paramref name="index"/>.</summary>
    public string GetPersistentMethodName(int index) => persistentCalls[index].method;
    /// <summary>The target object of the persistent call at <paramref name="index"/>.</summary>
    public GameObject? GetPersistentTarget(int index) => persistentCalls[index].target;

    /// <summary>Adds a call from data; it is bound at the next <see cref="Resolve"/> or use.</summary>
    public void AddPersistentCall(GameObject? target, string method, string? argument = null, string? component = null)
    {
        persistentCalls.Add(new PersistentCall(target, method, argument, component));
        bound = false;
        bindingFailed = false;
    }

    /// <summary>Binds every persistent call to its method; throws <see cref="UiEventBindingException"/>
    /// naming the first call that does not match a public method of a component on its target.</summary>
    public void Resolve()
    {
        ClearBindings();
        for (int i = 0; i < persistentCalls.Count; i++)
        {
            PersistentCall call = persistentCalls[i];
            Component c;
            MethodInfo m;
            try
            {
                (c, m) = PersistentCallBinder.Find(call, ValueType);
            }
            catch (UiEventBindingException e) when (e.callIndex < 0)
            {
                ClearBindings();
                throw new UiEventBindingException(e.Message, i);
            }
            AddBinding(c, m, call.argument);
        }
        bound = true;
        bindingFailed = false;
    }

    /// <summary>Binds if not yet bound; a failure is logged once (with <paramref name="owner"/>'s name) and
    /// leaves the persistent calls out.</summary>
    internal bool EnsureBound(EngineObject? owner)
    {
        if (bound) return true;
        if (bindingFailed) return false;
        try
        {
            Resolve();
            return true;
        }
        catch (UiEventBindingException e)
        {
            bindingFailed = true;
            ClearBindings();
            Debug.LogError(owner is null ? e.Message : $"{owner.name}: {e.Message}");
            return false;
        }
    }

    /// <summary>The type of the value the event carries, or null.</summary>
    private protected abstract Type? ValueType { get; }
    private protected abstract void ClearBindings();
    private protected abstract void AddBinding(Component c, MethodInfo m, string? argument);
}

/// <summary>An event without a value (a button's click).</summary>
[Serializable]
public class UiEvent : UiEventBase
{
    [NonSerialized] private List<Action>? bindings;
    [NonSerialized] private List<Action>? listeners;
    [NonSerialized] private Action[] snapshot = Array.Empty<Action>();
    [NonSerialized] private int snapshotCount;
    [NonSerialized] private bool listenersChanged;

    /// <summary>Adds a code listener, run after the persistent calls in the order added; the same delegate
    /// may be added twice. Not copied when the owner is cloned.</summary>
    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (listeners ??= new List<Action>()).Add(call);
        listenersChanged = true;
    }

    /// <summary>Removes one occurrence of <paramref name="call"/>; nothing if absent.</summary>
    public void RemoveListener(Action call)
    {
        if (listeners is not null && listeners.Remove(call)) listenersChanged = true;
    }

    /// <summary>Removes the listeners added in code; persistent calls stay.</summary>
    public void RemoveAllListeners()
    {
        listeners?.Clear();
        listenersChanged = true;
    }

    /// <summary>Runs the persistent calls, then the code listeners. A listener that throws is logged and
    /// the rest still run; listeners added or removed during the call take effect from the next one.
    /// Does not allocate unless the listeners changed since the last call.</summary>
    public void Invoke() => Invoke(null);

    internal void Invoke(EngineObject? owner)
    {
        if (EnsureBound(owner) && bindings is not null)
            for (int i = 0; i < bindings.Count; i++) Run(bindings[i]);
        TakeSnapshot();
        // A snapshot, so that listeners may add or remove listeners while they run.
        for (int i = 0; i < snapshotCount; i++) Run(snapshot[i]);
    }

    private void TakeSnapshot()
    {
        if (!listenersChanged) return;
        listenersChanged = false;
        ListenerSnapshot.Take(listeners, ref snapshot, out snapshotCount);
    }

    private static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private protected override Type? ValueType => null;
    private protected override void ClearBindings() => bindings?.Clear();

    private protected override void AddBinding(Component c, MethodInfo m, string? argument)
        => (bindings ??= new List<Action>()).Add(PersistentCallBinder.Bind(c, m, argument));
}

/// <summary>An event carrying a value (a slider's value, a toggle's state). Persistent calls may name
/// a method taking one <typeparamref name="T"/>, which receives the value.</summary>
[Serializable]
public class UiEvent<T> : UiEventBase
{
    [NonSerialized] private List<Action<T>>? bindings;
    [NonSerialized] private List<Action<T>>? listeners;
    [NonSerialized] private Action<T>[] snapshot = Array.Empty<Action<T>>();
    [NonSerialized] private int snapshotCount;
    [NonSerialized] private bool listenersChanged;

    /// <summary>Adds a code listener, run after the persistent calls in the order added.</summary>
    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (listeners ??= new List<Action<T>>()).Add(call);
        listenersChanged = true;
    }

    /// <summary>Removes one occurrence of <paramref name="call"/>; nothing if absent.</summary>
    public void RemoveListener(Action<T> call)
    {
        if (listeners is not null && listeners.Remove(call)) listenersChanged = true;
    }

    /// <summary>Removes the listeners added in code; persistent calls stay.</summary>
    public void RemoveAllListeners()
    {
        listeners?.Clear();
        listenersChanged = true;
    }

    /// <summary>Runs the persistent calls (those taking a value receive <paramref name="value"/>), then
    /// the code listeners, with the same rules as <see cref="UiEvent.Invoke()"/>.</summary>
    public void Invoke(T value) => Invoke(value, null);

    internal void Invoke(T value, EngineObject? owner)
    {
        if (EnsureBound(owner) && bindings is not null)
            for (int i = 0; i < bindings.Count; i++) Run(bindings[i], value);
        if (listenersChanged)
        {
            listenersChanged = false;
            ListenerSnapshot.Take(listeners, ref snapshot, out snapshotCount);
        }
        for (int i = 0; i < snapshotCount; i++) Run(snapshot[i], value);
    }

    private static void Run(Action<T> a, T value)
    {
        try { a(value); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private protected override Type? ValueType => typeof(T);
    private protected override void ClearBindings() => bindings?.Clear();

    private protected override void AddBinding(Component c, MethodInfo m, string? argument)
    {
        Action<T> call;
        if (m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType == typeof(T))
        {
            if (m.ReturnType == typeof(void)) call = m.CreateDelegate<Action<T>>(c);
            else call = v => m.Invoke(c, new object?[] { v });
        }
        else
        {
            Action plain = PersistentCallBinder.Bind(c, m, argument);
            call = _ => plain();
        }
        (bindings ??= new List<Action<T>>()).Add(call);
    }
}

/// <summary>The copy of an event's listeners that an invocation runs over, so listeners may add or
/// remove listeners while they run; slots past the count are cleared so removed listeners are not kept.</summary>
internal static class ListenerSnapshot
{
    public static void Take<TDelegate>(List<TDelegate>? listeners, ref TDelegate[] snapshot, out int count)
        where TDelegate : Delegate
    {
        count = listeners?.Count ?? 0;
        if (snapshot.Length < count) snapshot = new TDelegate[count];
        for (int i = 0; i < count; i++) snapshot[i] = listeners![i];
        for (int i = count; i < snapshot.Length; i++) snapshot[i] = null!;
    }
}
