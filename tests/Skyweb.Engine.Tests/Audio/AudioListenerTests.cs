/*
 * Checks the gain and pan an audio source gets from where the listener is. One source with a
 * minimum distance of 2 and a maximum of 80 is shared by the tests, and MixAt places it and asks
 * for its mix against the current listener. Tests add a listener or a tagged camera first, since
 * without either the mix has no position to work from.
 */
using System.Numerics;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Tests.Core;

namespace Skyweb.Engine.Tests.Audio;

public sealed class AudioListenerTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly AudioSource source;

    public AudioListenerTests()
    {
        source = fx.Runtime.CreateObject("speaker").AddComponent<AudioSource>();
        source.MinDistance = 2f;
        source.MaxDistance = 80f;
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Position and blend are set on each call, so a blend from an earlier call does not linger.
    /// The listener is looked up again each time, which lets a test move, add or switch off one
    /// between calls.
    /// </summary>
    private AudioMix MixAt(Vector3 sourcePosition, float spatialBlend = 1f)
    {
        source.Transform.Position = sourcePosition;
        source.SpatialBlend = spatialBlend;
        return source.MixFor(AudioRegistry.For(fx.Runtime).Listener());
    }

    /// <summary>
    /// Full gain up to the minimum distance, then 2 / distance: 2 / 4 = 0.5 and 2 / 20 = 0.1. From
    /// the maximum distance on it is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(20f, 0.1f)]
    [InlineData(80f, 0f)]
    [InlineData(500f, 0f)]
    public void ThreeDSourceFadesWithDistance(float distance, float gain)
    {
        fx.Runtime.CreateObject("ears").AddComponent<AudioListener>();

        Assert.Equal(gain, MixAt(new Vector3(0f, 0f, distance)).Gain, 3);
    }

    [Fact]
    public void FadeNeverRisesOrJumps()
    {
        float previous = 1f;
        for (float d = 0f; d <= 90f; d += 0.05f)
        {
            float g = AudioSpatial.Attenuation(d, 2f, 80f);
            // A negative difference would mean the gain rose. A 2 / d curve is steepest just past
            // 2, where a step of 0.05 loses about 0.024, so 0.03 leaves little room for a jump.
            Assert.InRange(previous - g, 0f, 0.03f);
            previous = g;
        }
        Assert.Equal(0f, previous);
    }

    [Fact]
    public void TwoDSourceIgnoresDistanceAndPansCentre()
    {
        fx.Runtime.CreateObject("ears").AddComponent<AudioListener>();
        source.Volume = 0.6f;

        // 40 units to the right would be both quiet and panned in 3D; at blend 0 just the volume
        // remains.
        var mix = MixAt(new Vector3(40f, 0f, 0f), spatialBlend: 0f);

        Assert.Equal(new AudioMix(0.6f, 0f), mix);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, false)]
    [InlineData(10f, 0f, 0f, true)]
    [InlineData(-10f, 0f, 0f, true)]
    public void PanFollowsTheListenersRightHand(float x, float z, float heading, bool off)
    {
        var ears = fx.Runtime.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.EulerAngles = new Vector3(0f, heading, 0f);

        float pan = MixAt(new Vector3(x, 0f, z)).Pan;

        if (!off)
            Assert.Equal(0f, pan, 3);
        else
            Assert.Equal(MathF.Sign(x), MathF.Sign(pan));
        // Pan stops short of ±1, so a source fully to one side still reaches the other ear.
        Assert.InRange(pan, -0.8f, 0.8f);
    }

    [Fact]
    public void TurningTheListenerAroundSwapsTheSides()
    {
        var ears = fx.Runtime.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        float facingForward = MixAt(new Vector3(10f, 0f, 0f)).Pan;

        ears.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        float facingBack = MixAt(new Vector3(10f, 0f, 0f)).Pan;

        // Without this, two pans of 0 would satisfy the mirror check below.
        Assert.True(facingForward > 0.5f);
        Assert.Equal(-facingForward, facingBack, 3);
    }

    [Fact]
    public void MainCameraHearsWhenThereIsNoListenerAndAListenerWinsOverIt()
    {
        Assert.False(AudioRegistry.For(fx.Runtime).Listener().HasPosition);
        // With no position to measure from, a source 50 units from the origin plays at full gain.
        Assert.Equal(1f, MixAt(new Vector3(0f, 0f, 50f)).Gain);

        var camera = fx.Runtime.CreateObject("Main Camera");
        camera.Tag = Skyweb.Engine.Rendering.Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0f, 46f);
        // The tag alone makes the object the fallback listener; from z = 46 the source is 4 away,
        // so 2 / 4.
        Assert.Equal(0.5f, MixAt(new Vector3(0f, 0f, 50f)).Gain, 3);

        var ears = fx.Runtime.CreateObject("ears");
        var listener = ears.AddComponent<AudioListener>();
        listener.Volume = 0.5f;
        // The new listener stands at the origin, 50 away, and its own volume scales the result:
        // 0.5 × 0.04 = 0.02.
        Assert.Equal(0.5f * 2f / 50f, MixAt(new Vector3(0f, 0f, 50f)).Gain, 3);

        // An inactive object no longer counts as a listener, so hearing falls back to the camera.
        ears.SetActive(false);
        Assert.Equal(0.5f, MixAt(new Vector3(0f, 0f, 50f)).Gain, 3);
    }
}
