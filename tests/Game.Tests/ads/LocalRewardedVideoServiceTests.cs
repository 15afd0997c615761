/*
 * Drives the local rewarded-video service frame by frame and checks which callbacks arrive, in
 * what order and when. A test initialises the service, creates an ad, attaches listeners, loads
 * and shows it, while the world's host advances time. The service is a shared instance, so the
 * constructor gives it fresh settings before each test.
 */
using Engine.Core;
using Game.ads;
using Game.Tests.save;

namespace Game.Tests.ads;

public sealed class LocalRewardedVideoServiceTests : IDisposable
{
    private readonly SaveTestWorld world = new();
    private readonly LocalRewardedVideoService service = LocalRewardedVideoService.Shared;

    public LocalRewardedVideoServiceTests()
    {
        service.settings = new LocalRewardedVideoSettings { initSeconds = 0f, loadSeconds = 0.5f, cacheSeconds = 0f, videoSeconds = 1f };
        SceneManager.RegisterScene("Empty", static () => { });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One object serves as both load and interaction listener, so a single list shows the order
    /// across the two interfaces.
    /// </summary>
    private sealed class Recorder : IRewardVideoAdLoadListener, IRewardVideoInteractionListener
    {
        public readonly List<string> calls = new();
        public void OnError(int code, string? message) => calls.Add("error " + code);
        public void OnRewardVideoAdLoad(IRewardVideoAd ad) => calls.Add("load");
        public void OnRewardVideoAdCached(IRewardVideoAd ad) => calls.Add("cached");
        public void OnAdShow(IRewardVideoAd ad) => calls.Add("show");
        public void OnAdClick(IRewardVideoAd ad) => calls.Add("click");
        public void OnAdClose(IRewardVideoAd ad) => calls.Add("close");
        public void OnVideoComplete(IRewardVideoAd ad) => calls.Add("complete");
        public void OnVideoError(IRewardVideoAd ad) => calls.Add("video error");
        public void OnRewardVerify(IRewardVideoAd ad, bool v, int amount, string name, int code, string? msg) => calls.Add("verify " + v + " " + amount + " " + name);
        public void OnSkippedVideo(IRewardVideoAd ad) => calls.Add("skipped");
    }

    /// <summary>
    /// Even with initSeconds at 0 the service becomes ready on a frame, not inside Init, hence the
    /// step.
    /// </summary>
    private void InitNow()
    {
        service.Init(new AdConfig(), new MyCustomControllerWrapper(), null);
        world.host.Step();
        Assert.True(service.isInitialized);
    }

    [Fact]
    public void A_full_showing_reports_in_order_and_the_reward_carries_the_request()
    {
        InitNow();
        var rec = new Recorder();
        var ad = service.CreateRewardVideoAd(new AdRequest(1, "KeyReward", 9));
        ad.SetLoadListener(rec);
        ad.Load();
        Assert.True(world.host.RunUntil(() => rec.calls.Contains("cached"), 60));
        ad.SetInteractionListener(rec);
        ad.Show();
        Assert.True(world.host.RunUntil(() => service.canClose, 120));
        // Gives the completion and reward callbacks a frame to arrive before the close is
        // requested.
        world.host.Step();
        service.Close();
        world.host.Step();
        Assert.Equal(new[] { "load", "cached", "show", "complete", "verify True 9 KeyReward", "close" }, rec.calls);
    }

    [Fact]
    public void The_countdown_of_a_playing_video_allocates_nothing()
    {
        // A 30 second video cannot end during the frames run here, so only the countdown is
        // measured.
        service.settings = new LocalRewardedVideoSettings { initSeconds = 0f, loadSeconds = 0f, cacheSeconds = 0f, videoSeconds = 30f, autoCloseSeconds = 30f };
        InitNow();
        var rec = new Recorder();
        var ad = service.CreateRewardVideoAd(new AdRequest(1, "KeyReward", 9));
        ad.SetLoadListener(rec);
        ad.Load();
        Assert.True(world.host.RunUntil(() => rec.calls.Contains("cached"), 60));
        ad.SetInteractionListener(rec);
        ad.Show();
        // Lets one-off allocations from starting the video happen before the measurement.
        world.host.RunFrames(10);

        Assert.Equal(0, SteadyAllocation.Measure(() => world.host.RunFrames(60)));
        // Guards the measurement: zero allocations would mean little if the video had already
        // stopped.
        Assert.True(service.isPlaying && !service.canClose);
    }

    [Fact]
    public void Showing_a_video_that_is_not_cached_is_a_video_error()
    {
        InitNow();
        var rec = new Recorder();
        var ad = service.CreateRewardVideoAd(new AdRequest(1, "KeyReward", 9));
        ad.SetInteractionListener(rec);
        // Load was never called, so Show reports a video error on the next frame and no "show"
        // entry precedes it.
        ad.Show();
        world.host.Step();
        Assert.Equal(new[] { "video error" }, rec.calls);
        Assert.False(service.isPlaying);
    }

    [Fact]
    public void A_disposed_video_says_nothing_more_and_leaves_the_screen()
    {
        InitNow();
        var rec = new Recorder();
        var ad = service.CreateRewardVideoAd(new AdRequest(1, "KeyReward", 9));
        ad.SetLoadListener(rec);
        ad.Load();
        ad.Dispose();
        // One second passes the 0.5 second load time, so a load callback that survived Dispose
        // would have arrived by now.
        world.host.Advance(1f);
        Assert.Empty(rec.calls);
    }

    [Fact]
    public void A_scene_load_drops_pending_callbacks_but_the_service_stays_initialised()
    {
        InitNow();
        var rec = new Recorder();
        var ad = service.CreateRewardVideoAd(new AdRequest(1, "KeyReward", 9));
        ad.SetLoadListener(rec);
        ad.Load();
        // The scene changes while the 0.5 second load is still pending, which is what drops its
        // callbacks.
        SceneManager.LoadSceneImmediate("Empty");
        world.host.Advance(1f);
        Assert.Empty(rec.calls);
        Assert.True(service.isInitialized);

        // The reloaded scene initialises again and must still hear that the service is ready.
        int ready = 0;
        service.Init(new AdConfig(), new MyCustomControllerWrapper(), () => ready++);
        // An already initialised service still answers on the next frame, so callers can rely on
        // the callback never running inside Init.
        Assert.Equal(0, ready);
        world.host.Step();
        Assert.Equal(1, ready);
    }
}
