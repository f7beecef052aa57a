/*
 * Decodes the bytes as UTF-8, parses them, looks up each fixed path and walks the tree; the
 * results are dropped, so only an escaping exception or a hang shows a failure.
 */
using System.Text;
using Client.Config;

namespace Fuzz.Targets;

/// <summary>The start-up documents' parser, and path lookups over what it built.</summary>
internal static class XmlTarget
{
    private static readonly string[] s_paths = ["a>0", "a>0>@b", "a>0>b>0>_name", "Resources>0>Resource>1>@Value", "x>-1", "a>99999999999"];

    public static void Run(byte[] data)
    {
        XMLNode root = new XMLParser().Parse(Encoding.UTF8.GetString(data));
        foreach (string p in s_paths)
            root.GetObject(p);
        Walk(root, 0);
    }

    private static void Walk(XMLNode node, int depth)
    {
        // Bounds the recursion: the root is depth 0, so a node at depth 65 returns unread.
        if (depth > 64)
            return;
        foreach (object value in node.Values)
        {
            if (value is XMLNodeList list)
                foreach (XMLNode child in list)
                    Walk(child, depth + 1);
        }
    }
}
