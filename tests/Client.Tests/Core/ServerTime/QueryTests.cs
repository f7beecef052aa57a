/*
 * Checks the GameDefine helpers for colours, screen size, input and platform. Tests that depend on
 * the engine's screen or input start a HeadlessHost of their own and dispose of it at the end.
 */
using System.Numerics;
using Client.Core;
using Client.InputSound;
using Engine;
using Engine.Hosting;

namespace Client.Tests.ServerTime;

[Collection("GameDefine")]
public class QueryTests : GameDefineTestBase
{
    [Fact]
    public void ColoursPackAndUnpack()
    {
        // 18 * 65536 + 52 * 256 + 86 = 1193046. Alpha is not packed and comes back as 1.
        int packed = GameDefine.ConvertColorToInt(18, 52, 86);
        Assert.Equal(1193046, packed);
        var c = GameDefine.ConvertIntToColor(packed);
        Assert.Equal(new Color(18 / 255f, 52 / 255f, 86 / 255f, 1f), c);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), GameDefine.ConvertIntToColor(-1));
    }

    /// <summary>
    /// The base is 1067 by 600. A 2.4:1 screen needs 600 * 2.4 = 1440 in width, so the height grows
    /// to 809 to keep the shape; a square one needs 1067 in height, so the width grows.
    /// </summary>
    [Theory]
    [InlineData(2400, 1000, 1440, 809)]
    [InlineData(1000, 1000, 1897, 1067)]
    [InlineData(1280, 720, 1067, 600)]
    public void FullScreenSizeCoversTheScreen(int w, int h, float x, float y)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenSize = (w, h) });
        Assert.Equal(new Vector2(x, y), GameDefine.GetScreenFullSize());
    }

    [Fact]
    public void DesktopInputAndBuildQueries()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, GameDefine.GetPointerClickCount(null));
        Assert.Equal(2, GameDefine.GetPointerClickCount(new Engine.Ui.PointerEvent { ClickCount = 2 }));
        Assert.False(GameDefine.Raycast(out var hits));
        // Without a hit the list is null, not empty, so check the result first.
        Assert.Null(hits);
        Assert.False(GameDefine.IsTextureSupportASTC());
        Assert.Equal(9, GameDefine.GetCurrentPID());
        Assert.Equal(2, GameDefine.GetCurrentPlatform());
        Assert.True(GameDefine.bAndroid);
        Assert.False(GameDefine.bIPhone || GameDefine.bWin || GameDefine.bMac || GameDefine.bEditor);
        Assert.False(GameDefine.IsChangeServerNamePackage());
    }
}
