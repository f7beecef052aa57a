/*
 * Loads the input as a binary XML document and, when it has a document node, queries that for
 * fixed paths and then walks the flat node list. InvalidDataException is accepted as a refusal
 * only from the load; the same exception from a later query escapes as a finding.
 */
using TinyBinaryXml;

namespace Fuzz.Targets;

/// <summary>The binary XML reader: a load refused with its data error, or path searches and every typed getter
/// on every node by each name its template declares.</summary>
internal static class TbXmlTarget
{
    private static readonly string[] s_paths = ["Root", "Root/Item", "a/b/c", "Item", "/", "a//b"];

    public static void Run(byte[] data)
    {
        TbXml? xml;
        try
        {
            xml = TbXml.Load(data);
        }
        catch (InvalidDataException)
        {
            return;
        }
        if (xml?.docNode is not { } doc)
            return;
        foreach (string p in s_paths)
            doc.GetNodes(p);
        int nodes = Math.Min(xml.nodes.Count, 256);
        for (int i = 0; i < nodes; i++)
        {
            TbXmlNode node = xml.nodes[i];
            node.GetText();
            node.GetNodes("Item");
            // The id is checked against the template count before indexing, so a node that points
            // past the list has its text and children queried but skips the getters.
            TbXmlNodeTemplate? template = node.templateId < xml.nodeTemplates.Count ? xml.nodeTemplates[node.templateId] : null;
            if (template?.attributeNames is not { } names)
                continue;
            for (int k = 0; k < names.Count && k < 16; k++)
            {
                string name = names[k];
                node.GetValue(name);
                node.GetBooleanValue(name, false);
                node.GetIntValue(name, 0);
                node.GetLongValue(name, 0);
                node.GetFloatValue(name, 0);
                node.GetDoubleValue(name, 0);
                node.GetStringValue(name);
            }
        }
    }
}
