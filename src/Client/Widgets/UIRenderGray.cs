using Engine;

namespace Client.Widgets;

/// <summary>The grey-screen component on a camera (least form: its enabled flag; nothing draws in grey yet).</summary>
public sealed class UIRenderGray : Behaviour
{
}
