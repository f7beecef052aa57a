namespace Fuzz.Targets;

/// <summary>One reader under the fuzzer: its name (and corpus folder), the longest input it is given, and the
/// entry that feeds it one input. An exception that escapes the entry is a finding. A target that keeps state
/// across inputs names what led up to a finding with <see cref="History"/>, saved beside it.</summary>
internal sealed record Target(string Name, int MaxLength, Action<byte[]> Run, Func<byte[]>? History = null);

internal static class All
{
    public static readonly Target[] Targets =
    [
        new("binary", 4096, BinaryTarget.Run),
        new("tables", 16 * 1024, TableTarget.Run),
        new("archive", 64 * 1024, ArchiveTarget.Run),
        new("columnar", 16 * 1024, ColumnarTarget.Run),
        new("xml", 16 * 1024, XmlTarget.Run),
        new("tbxml", 16 * 1024, TbXmlTarget.Run),
        new("stores", 16 * 1024, StoreTarget.Run),
        new("fonts", 64 * 1024, FontTarget.Run),
        new("images", 64 * 1024, ImageTarget.Run),
        new("quicklz", 32 * 1024, QuickLZTarget.Run),
        new("textline", 4096, TextLineTarget.Run),
        new("statereply", 16 * 1024, StateReplyTarget.Run),
        new("chatframe", 8 * 1024, ChatFrameTarget.Run),
        new("dispatch", 8 * 1024, DispatchTarget.Run),
        new("stream", 8 * 1024, StreamTarget.Run, StreamTarget.History),
        new("bundle", 16 * 1024, BundleTarget.Run),
        new("bundleindex", 4096, BundleIndexTarget.Run),
        new("bundlelist", 4096, BundleListTarget.Run),
        new("bundleload", 16 * 1024, BundleLoadTarget.Run),
        new("bundleahead", 16 * 1024, BundleAheadTarget.Run),
        new("fields", 4096, FieldTarget.Run),
        new("shaderheader", 8 * 1024, ShaderHeaderTarget.Run),
        new("audioheader", 8 * 1024, AudioHeaderTarget.Run),
        new("audiodecode", 8 * 1024, AudioDecodeTarget.Run),
        new("mapart", 16 * 1024, MapArtTarget.Run),
        new("anim", 8 * 1024, AnimTarget.Run),
        new("hurtvalue", 256, HurtValueTarget.Run),
    ];

    public static Target? Find(string name) => Array.Find(Targets, t => t.Name == name);
}

/// <summary>A reader broke a property the fuzz target checks (not an exception of its own).</summary>
internal sealed class PropertyBroken(string message) : Exception(message);
