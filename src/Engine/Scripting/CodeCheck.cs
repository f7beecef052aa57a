namespace Engine.Scripting;

/// <summary>The one gate every loader of downloaded or packaged code goes through.</summary>
public static class CodeCheck
{
    private static volatile ICodeVerifier? s_verifier;

    /// <summary>The verifier the client supplies from its settings. Without one, no code is accepted.</summary>
    public static ICodeVerifier? Verifier
    {
        get => s_verifier;
        set => s_verifier = value;
    }

    /// <summary>Whether <paramref name="code"/> may be loaded; a refusal is logged with what and why.</summary>
    public static bool Accepts(string what, ReadOnlySpan<byte> code, ReadOnlySpan<byte> signature)
    {
        ICodeVerifier? verifier = s_verifier;
        string reason;
        if (verifier is null)
            reason = "no code-signing key is set";
        else if (verifier.Accepts(code, signature, out reason))
            return true;
        EngineLog.Error($"[Scripting] {what} refused: {reason}; it is not loaded");
        return false;
    }
}
