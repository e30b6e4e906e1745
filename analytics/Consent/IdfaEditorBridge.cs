using Engine.Logging;

namespace Trevik.IDFA;

/// <summary>The base of the consent bridge: fixed answers, as in the engine's editor. A persistent scene singleton.</summary>
public class IdfaEditorBridge : SceneSingleton<IdfaInternalManager>
{
    public virtual void InitNative() { }

    /// <summary>Answers at once with <see cref="GetUserConsent"/>.</summary>
    protected virtual void AskUserConsent(Action<USER_CONSENT>? callback)
    {
        EngineLog.Log("[IDFA] Asking developer... He said YES!");
        callback?.Invoke(GetUserConsent());
    }

    internal virtual string? GetIdfa() => "EDITOR-IDFA";

    public virtual USER_CONSENT GetUserConsent() => USER_CONSENT.NotSubmitted;
}
