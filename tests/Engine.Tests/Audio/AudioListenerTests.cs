/*
 * Checks which audio listener counts as the active one as listeners are disabled, deactivated and
 * destroyed, and how the static volume and pause settings behave. These settings are shared by the
 * whole process, so the second test also checks that a new host puts them back to their defaults.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

[Collection(HostCollection.Name)]
public class AudioListenerTests
{
    [Fact]
    public void TheEarliestEnabledListenerOnAnActiveNodeIsTheActiveOne()
    {
        using HeadlessHost host = TestHost.Create();
        Assert.Null(AudioListener.Active);
        var rig = new Node("CameraMain");
        AudioListener first = rig.AddComponent<AudioListener>();
        AudioListener second = new Node("other").AddComponent<AudioListener>();
        Assert.Same(first, AudioListener.Active);

        first.Enabled = false;
        Assert.Same(second, AudioListener.Active);
        first.Enabled = true;
        // Enabling again puts the first listener behind the second: the order follows when each
        // was last enabled, not when it was created.
        Assert.Same(second, AudioListener.Active);
        second.Node.SetActive(false);
        Assert.Same(first, AudioListener.Active);
        EngineObject.Destroy(first.Node);
        // Destroy takes the listener out of play at once, before the Step that follows.
        Assert.Null(AudioListener.Active);
        host.Step();
        Assert.Null(AudioListener.Active);
    }

    [Fact]
    public void VolumeStaysWithinZeroAndOne()
    {
        using HeadlessHost host = TestHost.Create();
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, AudioListener.Volume);
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = -1f;
        Assert.Equal(0f, AudioListener.Volume);
        AudioListener.Pause = true;
        Assert.True(AudioListener.Pause);
        using HeadlessHost next = TestHost.Create();
        // Creating another host resets both values, so one test's pause or volume does not leak
        // into the next.
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, AudioListener.Volume);
    }
}
