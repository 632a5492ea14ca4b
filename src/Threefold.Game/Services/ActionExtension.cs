/*
 * Extension methods are static calls, so a null delegate is a valid receiver and the call does
 * nothing. Arguments are still evaluated by the caller, and an exception thrown by the callback
 * passes through.
 */
namespace Threefold.Game.Services;

/// <summary>Invoke optional callbacks without testing them first.</summary>
public static class ActionExtension
{
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void SafeInvoke<T1>(this Action<T1>? action, T1 t1) => action?.Invoke(t1);

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 t1, T2 t2) => action?.Invoke(t1, t2);

    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 t1, T2 t2, T3 t3) => action?.Invoke(t1, t2, t3);

    public static void SafeInvoke<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? action, T1 t1, T2 t2, T3 t3, T4 t4) =>
        action?.Invoke(t1, t2, t3, t4);
}
