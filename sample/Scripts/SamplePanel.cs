using Client;
using Client.Assets;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>What the sample's panels do alike when they open: the template loaded by its name, a copy made of it
/// once it arrives, its texts given the CJK font and their interface strings, its buttons wired, and the interface's
/// event system, without which no button hears a click.</summary>
public static class SamplePanel
{
    private static readonly List<CText> sTexts = new();

    /// <summary>Loads the panel template under the interface folder; the callback may come within the call.</summary>
    public static AssetRecordInfo? Load(string panelName, AssetCallback onPanel) =>
        AssetHelper.LoadAssetSync(ResourceDefine.UIPath + panelName, onPanel, null);

    /// <summary>A copy of the arrived template with its texts set; null when it failed (logged as "<paramref name="what"/>
    /// failed to load") or is no longer wanted.</summary>
    public static Node? Instantiate(object? asset, string path, ulong assetIndex, string what, bool wanted = true)
    {
        if (asset == null)
        {
            LogHelper.LogError("[Sample] " + what + " failed to load: ", path);
            return null;
        }
        if (!wanted)
            return null;
        Node? panel = CacheHelper.InstantiatePrefab(asset, path, assetIndex, null);
        if (panel != null)
            GiveTexts(panel);
        return panel;
    }

    // Every text, the inactive ones too: the font, and the interface string its key names.
    private static void GiveTexts(Node panel)
    {
        Font? font = Font.FindSystemCjkFont();
        panel.GetComponentsInChildren(true, sTexts);
        foreach (CText text in sTexts)
        {
            text.Font = font;
            if (text.UIString.Length > 0)
                text.text = CText.GetUIString(text.UIString);
        }
        sTexts.Clear();
    }

    /// <summary>The button at <paramref name="path"/> under the panel calls <paramref name="onClick"/>; false when the
    /// panel has none there.</summary>
    public static bool OnClick(Transform panel, string path, Action onClick)
    {
        if (panel.Find(path)?.Node.GetComponent<CImagePlus>() is not { } button)
            return false;
        button.onClick = onClick;
        return true;
    }

    /// <summary>The interface's event system, made once and kept across scene loads when the scene has none.</summary>
    public static void EnsureEvents()
    {
        if (EventSystem.Current != null)
            return;
        var node = new Node("EventSystem");
        node.Persist();
        node.AddComponent<EventSystem>();
    }
}
