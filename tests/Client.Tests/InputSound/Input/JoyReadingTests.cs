using System.Numerics;
using Client.Core;
using Client.InputSound;
using Engine;
using Engine.Hosting;
using Engine.Input;

namespace Client.Tests.Joysticks;

/// <summary>The movement reading: the joystick in use, the keyboard axes snapped to a full push, and the switches
/// that leave it inactive.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class JoyReadingTests : IDisposable
{
    // A tenth of a second a frame: one frame of a held key puts its axis at 0.3.
    private readonly HeadlessHost mHost = new(new HostOptions { FrameSeconds = 0.1, LogToConsole = false });

    public void Dispose()
    {
        FixedJoystick.Clear();
        JoyHelper.DisableJoyStick(false);
        mHost.Dispose();
    }

    private static (bool Active, Vector3 Direction, int Type, int Area) Read()
    {
        VarStore store = JoyHelper.GetTouchJoyAngle(new Vector3(9f, 9f, 0f), JoyInputType.DoubleJoy, 5);
        var reading = (store.GetBool(0), store.GetVector3(1), store.GetInt(2), store.GetInt(3));
        store.Destroy();
        return reading;
    }

    private void Hold(Key key)
    {
        mHost.Input.Key(key, true);
        mHost.Step();
    }

    public static TheoryData<string, Key?, float, float, JoyInputType, int, bool, Vector3, int, int> Readings => new()
    {
        // what, key held for one frame, stick x and y, kind in use, area; the reading
        { "at rest", null, 0f, 0f, JoyInputType.SingleJoy, -1, false, Vector3.Zero, 0, -1 },
        { "the stick pushed", null, 0.5f, -0.25f, JoyInputType.SingleJoy, -1, true, new Vector3(0.5f, -0.25f, 0f), 0, -1 },
        { "a key at 0.3 reads as a full push", Key.D, 0f, 0f, JoyInputType.SingleJoy, -1, true, new Vector3(1f, 0f, 0f), 0, -1 },
        { "a key at -0.3 reads as a full push back", Key.S, 0f, 0f, JoyInputType.SingleJoy, -1, true, new Vector3(0f, -1f, 0f), 0, -1 },
        { "keys in double mode come as type 0", Key.A, 0f, 0f, JoyInputType.DoubleJoy, -1, true, new Vector3(-1f, 0f, 0f), 0, -1 },
        { "the stick wins over the keys", Key.A, 0.2f, 0f, JoyInputType.SingleJoy, -1, true, new Vector3(0.2f, 0f, 0f), 0, -1 },
        { "the double joystick's small ring", null, 0.4f, 0.3f, JoyInputType.DoubleJoy, 0, true, new Vector3(0.4f, 0.3f, 0f), 1, 0 },
        { "the double joystick at rest keeps its kind", null, 0f, 0f, JoyInputType.DoubleJoy, -1, false, Vector3.Zero, 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_reading_comes_from_the_stick_else_the_keys(string what, Key? key, float x, float y, JoyInputType kind, int area,
        bool active, Vector3 direction, int type, int readArea)
    {
        FixedJoystick.Push(x, y, kind, area);
        if (key is { } k) Hold(k);
        Assert.True((active, direction, type, readArea) == Read(), what + ": " + Read());
    }

    [Fact]
    public void Switched_off_without_camera_or_without_joystick_the_reading_is_inactive_even_when_pushed()
    {
        FixedJoystick joy = FixedJoystick.Push(1f, 0f, JoyInputType.DoubleJoy, 1);
        Hold(Key.D);
        JoyHelper.DisableJoyStick(true);
        Assert.Equal((false, Vector3.Zero, 1, -1), Read());
        JoyHelper.DisableJoyStick(false);
        Transform? camera = JoyHelper.mMainCameraTrans;
        JoyHelper.SetMainCamera(null);
        Assert.Equal((false, Vector3.Zero, 1, -1), Read());
        JoyHelper.SetMainCamera(camera);
        Assert.True(Read().Active);
        EngineObject.DestroyImmediate(joy.Node);
        Assert.Equal((false, Vector3.Zero, 1, -1), Read());
        Assert.False(JoyHelper.GetAxisX(out float none));
        Assert.Equal(0f, none);
    }

    [Fact]
    public void A_destroyed_joystick_is_looked_up_again_and_the_setting_picks_the_kind()
    {
        FixedJoystick first = FixedJoystick.Push(0.5f, 0f);
        Assert.Same(first, JoyHelper.InUseJoyBase);
        EngineObject.DestroyImmediate(first.Node);
        Assert.Null(JoyHelper.InUseJoyBase);
        Assert.False(Read().Active);
        FixedJoystick second = FixedJoystick.Push(0.25f, 0f);
        Assert.Same(second, JoyHelper.InUseJoyBase);
        Assert.True(JoyHelper.GetAxisX(out float x));
        Assert.Equal(0.25f, x);

        // No double-joystick setting: the single one, whatever was used before.
        JoyHelper.UsingJoyType = JoyInputType.DoubleJoy;
        JoyHelper.SetJoyData();
        Assert.Equal(JoyInputType.SingleJoy, JoyHelper.UsingJoyType);
        Assert.Same(second, JoyHelper.InUseJoyBase);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 1f)]
    public void The_cameras_left_is_turned_about_the_vertical(float angle, float x, float y, float z)
    {
        Assert.Equal(Vector3.Zero, JoyHelper.GetNormalByCamera(angle));
        var eye = new Node("eye");
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        JoyHelper.SetMainCamera(eye.Transform);
        try
        {
            Vector3 n = JoyHelper.GetNormalByCamera(angle);
            Assert.Equal(x, n.X, 4);
            Assert.Equal(y, n.Y, 4);
            Assert.Equal(z, n.Z, 4);
        }
        finally
        {
            JoyHelper.SetMainCamera(null);
            EngineObject.DestroyImmediate(eye);
        }
    }
}
