namespace Engine.Scripting;

/// <summary>Decides whether bytes of code may be loaded, from a detached signature over exactly those bytes.</summary>
public interface ICodeVerifier
{
    /// <summary>True when <paramref name="signature"/> is a valid signature of <paramref name="code"/>; otherwise
    /// false with the reason in words.</summary>
    bool Accepts(ReadOnlySpan<byte> code, ReadOnlySpan<byte> signature, out string reason);
}
