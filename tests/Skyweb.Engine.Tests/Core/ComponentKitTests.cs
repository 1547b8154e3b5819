/*
 * Checks basic behaviour of two ready-made components, Button and AudioSource. The button tests
 * count calls through a listener added in the constructor, and the audio tests look at playing
 * state and the one-shot queue directly, without advancing frames.
 */
using Skyweb.Engine.Audio;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.Core;

public sealed class ButtonTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly Button button;
    private int clicks;

    public ButtonTests()
    {
        button = fx.Runtime.CreateObject("button").AddComponent<Button>();
        // Added first, so it is already registered when a test adds further listeners.
        button.OnClick.AddListener(() => clicks++);
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("usable", true)]
    [InlineData("not interactable", false)]
    [InlineData("disabled", false)]
    [InlineData("inactive", false)]
    public void ClickReachesListenersOnlyWhenUsable(string state, bool reaches)
    {
        switch (state)
        {
            case "not interactable": button.Interactable = false; break;
            case "disabled": button.Enabled = false; break;
            case "inactive": button.Object.SetActive(false); break;
        }

        // Click's return value must agree with what the listeners saw: true exactly when the click
        // reached them.
        Assert.Equal(reaches, button.Click());
        Assert.Equal(reaches ? 1 : 0, clicks);
    }

    [Fact]
    public void ListenerMayRewireTheButtonWhileItIsClicked()
    {
        // Declared before the lambda so that the lambda can refer to itself; the variable is read
        // when the listener runs, by which time it is set.
        Action? self = null;
        int late = 0;
        self = () =>
        {
            button.OnClick.RemoveListener(self!);
            button.OnClick.AddListener(() => late++);
        };
        button.OnClick.AddListener(self);

        button.Click();
        Assert.Equal(1, clicks);
        // A listener added during a click waits for the next one. The removal takes effect too,
        // which leaves the counter and the new listener, two in all.
        Assert.Equal(0, late);
        Assert.Equal(2, button.OnClick.ListenerCount);

        button.Click();
        Assert.Equal(1, late);
    }
}

public sealed class AudioSourceTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly AudioClip clip = new("theme", 3f);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void PlayOnActivateFollowsActivation()
    {
        // A template's components are not activated, so PlayOnActivate has no effect on it.
        // Instantiating makes an active copy, and that activation starts the sound.
        var obj = fx.Runtime.CreateTemplate("music");
        var template = obj.AddComponent<AudioSource>();
        template.Clip = clip;
        template.PlayOnActivate = true;
        Assert.False(template.IsPlaying);

        var source = fx.Runtime.Instantiate(obj).GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);

        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        // Activation starts playback each time, not just the first; deactivating has stopped it in
        // between.
        source.Object.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayNeedsAClip()
    {
        var source = fx.Runtime.CreateObject("s").AddComponent<AudioSource>();

        source.Play();
        // Play without a clip is ignored rather than an error, and the source can still be started
        // normally afterwards.
        Assert.False(source.IsPlaying);

        source.Clip = clip;
        source.Play();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsAreBoundedKeepingTheNewest()
    {
        var source = fx.Runtime.CreateObject("s").AddComponent<AudioSource>();

        // Passing no clip must not throw.
        source.PlayOneShot(null);
        // 40 clips go into a queue of 32, so the oldest eight, hit0 to hit7, are dropped and hit8
        // becomes the first.
        for (int i = 0; i < 40; i++)
            source.PlayOneShot(new AudioClip($"hit{i}"));

        Assert.Equal(32, source.PendingOneShots.Count);
        Assert.Equal("hit8", source.PendingOneShots[0].Name);
        Assert.Equal("hit39", source.PendingOneShots[^1].Name);
    }
}
