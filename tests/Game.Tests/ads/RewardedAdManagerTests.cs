/*
 * Runs RewardedAdManager against the local video service and a real save folder, from
 * initialisation through load, show, reward and close. Loading leads on to showing by itself: the
 * manager requests an ad, its listeners play the video once it is cached, and the close decides
 * whether the game resumes. Pausing, resuming, upgrades and respawns go through replaceable hooks,
 * which the constructor points at counters so that tests can see what was granted. The world's
 * host moves time forward, and log lines serve as further evidence of what happened.
 */
using Engine.Core;
using Game.ads;
using Game.save;
using Game.Tests.save;

namespace Game.Tests.ads;

public sealed class RewardedAdManagerTests : IDisposable
{
    private readonly SaveTestWorld world = new();
    private readonly LocalRewardedVideoService service = LocalRewardedVideoService.Shared;
    private readonly SaveManager saveManager;
    private readonly RewardedAdManager ads;
    private readonly LogCapture cap = new();
    private int pauses, continues, respawns;
    private readonly List<object> upgrades = new();

    public RewardedAdManagerTests()
    {
        saveManager = world.AddSaveManager();
        // Slot 0 has to be active first, because a key reward is added to the active save data.
        saveManager.PrepareActiveSaveData(0);
        service.settings = new LocalRewardedVideoSettings { initSeconds = 0f, loadSeconds = 0f, cacheSeconds = 0f, videoSeconds = 1f };
        // The hooks change timeScale as well as counting, so the tests run under a true pause and
        // can check that video timing does not depend on scaled time.
        RewardedAdManager.pauseGame = () => { pauses++; Time.timeScale = 0f; };
        RewardedAdManager.continueGame = () => { continues++; Time.timeScale = 1f; };
        RewardedAdManager.applyPlayerUpgrade = u => upgrades.Add(u);
        ads = new GameObject("RewardedAdManager").AddComponent<RewardedAdManager>();
        ads.uiGameOverRespawnRewardVerified = () => respawns++;
        // Drops whatever set-up logged, so that the assertions see only lines caused by the test.
        cap.Clear();
    }

    public void Dispose()
    {
        cap.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The time at the end of a line varies, so comparison stops just before it. Including the
    /// separator still forces the content to match in full: "Init" does not match a line that says
    /// "Init Completed".
    /// </summary>
    private static string Tagged(string content) => RewardedAdManager.LogTag + content + " | Time: ";
    private bool HasShowText(string content) => cap.Messages(LogLevel.Info).Any(m => m.StartsWith(Tagged(content), StringComparison.Ordinal));

    private void InitAndWait()
    {
        ads.Init(null);
        Assert.True(world.host.RunUntil(() => service.isInitialized, 10));
    }

    /// <summary>Loads, waits for the placeholder, lets it run to its end and presses close.</summary>
    private void WatchToTheEnd(string rewardName)
    {
        ads.LoadRewardVideoAd(rewardName, false);
        Assert.True(world.host.RunUntil(() => service.isPlaying, 20));
        Assert.True(world.host.RunUntil(() => service.canClose, 200));
        // Completion and reward callbacks come on frames of their own, so they are let through
        // before closing. The two frames after Close do the same for the close callback, which is
        // where the game resumes.
        world.host.RunFrames(2);
        Assert.True(service.Close());
        world.host.RunFrames(2);
    }

    [Fact]
    public void Init_is_logged_at_the_call_and_its_callback_arrives_on_a_later_frame()
    {
        service.settings.initSeconds = 0.5f;
        int called = 0;
        ads.Init(() => called++);

        // This line is written when Init is called, so it does not show that the service is ready.
        // Readiness comes after 0.5 seconds: nothing at 0.4, one callback by 0.6.
        Assert.True(HasShowText("Init Completed"));
        world.host.Advance(0.4f);
        Assert.Equal(0, called);
        world.host.Advance(0.2f);
        Assert.Equal(1, called);
        Assert.True(service.isInitialized);

        var settings = AdSettings.LoadOrDefault();
        Assert.Equal(settings.mediaId, service.config!.mediaId);
        Assert.Equal("1", service.config.mediaVersion);
        Assert.False(service.config.enableDebugLog);
        Assert.IsType<MyCustomControllerWrapper>(service.controller);
    }

    [Fact]
    public void Loading_before_init_initialises_without_a_callback_and_requests_once_ready()
    {
        service.settings.initSeconds = 0.25f;
        ads.LoadRewardVideoAd(RewardedAdManager.KeyReward, false);

        Assert.True(HasShowText("The rewarded-video service is not initialised, initialising it now"));
        Assert.True(HasShowText("Init Completed"));
        world.host.Advance(0.2f);
        // At 0.2 of the 0.25 seconds no ad exists yet: the request is held until the service is
        // ready and then made without a second call.
        Assert.Null(ads.rewardedAd);

        Assert.True(world.host.RunUntil(() => ads.rewardedAd != null, 10));
        Assert.True(HasShowText("The rewarded-video service is initialised"));
        var settings = AdSettings.LoadOrDefault();
        Assert.Equal(RewardedAdManager.KeyReward, ads.rewardedAd!.request.rewardName);
        Assert.Equal(settings.adSpaceId, ads.rewardedAd.request.adSpaceId);
        Assert.Equal(9, ads.rewardedAd.request.rewardAmount);
    }

    [Fact]
    public void A_second_load_disposes_of_the_first_video()
    {
        InitAndWait();
        ads.LoadRewardVideoAd(RewardedAdManager.KeyReward, false);
        // With the service ready, the ad object exists as soon as the load call returns, before
        // its content has loaded.
        var first = ads.rewardedAd!;
        ads.LoadRewardVideoAd(RewardedAdManager.RespawnReward, false);

        Assert.True(first.isDisposed);
        Assert.NotSame(first, ads.rewardedAd);
        Assert.True(world.host.RunUntil(() => service.isPlaying, 20));
        // Only the later request reaches the screen. Without disposing of the first, its callbacks
        // could still start a KeyReward video.
        Assert.Equal(RewardedAdManager.RespawnReward, service.playingRewardName);
    }

    /// <summary>
    /// Granting and resuming are separate decisions. An unconfirmed KeyReward grants nothing yet
    /// resumes, while an unconfirmed RespawnReward leaves the game paused because the player is
    /// still dead. An upgrade also needs upgradeRewardData to be set, and an unknown reward name
    /// grants nothing but still resumes.
    /// </summary>
    [Theory]
    // reward, confirmed, upgrade set, keys gained, upgrades applied, respawns, resumes
    [InlineData("KeyReward", true, false, 1, 0, 0, 1)]
    [InlineData("KeyReward", false, false, 0, 0, 0, 1)]
    [InlineData("PlayerUpgradeReward", true, true, 0, 1, 0, 1)]
    [InlineData("PlayerUpgradeReward", true, false, 0, 0, 0, 1)]
    [InlineData("PlayerUpgradeReward", false, true, 0, 0, 0, 1)]
    [InlineData("RespawnReward", true, false, 0, 0, 1, 1)]
    [InlineData("RespawnReward", false, false, 0, 0, 0, 0)]
    [InlineData("SomeOtherReward", true, false, 0, 0, 0, 1)]
    public void Each_reward_is_granted_only_when_confirmed_and_the_close_resumes_accordingly(
        string reward, bool confirmed, bool upgradeSet, int keys, int upgraded, int respawned, int resumed)
    {
        service.settings.confirmRewards = confirmed;
        var upgrade = new Game.upgrades.PlayerUpgradeDataSO();
        InitAndWait();
        ads.upgradeRewardData = upgradeSet ? upgrade : null;

        WatchToTheEnd(reward);

        Assert.Equal(keys, saveManager.GetActiveSaveData()!.keyNum);
        // Reads the file back from disk, so a key that was only counted in memory and never saved
        // would fail here.
        Assert.Equal(keys, new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile()!.keyNum);
        Assert.Equal(upgraded, upgrades.Count);
        if (upgraded > 0) Assert.Same(upgrade, upgrades[0]);
        Assert.Equal(respawned, respawns);
        Assert.Equal(resumed, continues);
        // Showing the video set timeScale to 0, so it is 1 again only if the continue hook ran.
        Assert.Equal(resumed == 1 ? 1f : 0f, Time.timeScale);
        Assert.Equal(!confirmed, HasShowText("Reward Not Verified"));
        // The manager leaves upgradeRewardData as it was, even after the upgrade has been applied.
        Assert.Equal(upgradeSet ? upgrade : null, ads.upgradeRewardData);
    }

    [Fact]
    public void Every_callback_arrives_on_a_frame_after_the_call_that_caused_it()
    {
        var frames = new FrameRecorder();
        // The sink stamps each log line with the frame it was written on. Log is global, so the
        // sink is removed in the finally block even if an assertion fails.
        Log.AddSink(frames);
        try
        {
            InitAndWait();
            int loadFrame = Time.frameCount;
            ads.LoadRewardVideoAd(RewardedAdManager.KeyReward, false);
            Assert.DoesNotContain(cap.Messages(LogLevel.Info), m => m.Contains("Load 完毕"));
            Assert.True(world.host.RunUntil(() => service.canClose, 200));
            service.Close();
            // No frame runs between Close and this read, so a close callback made inside Close
            // would carry the same number and fail the strict comparison below.
            int closeFrame = Time.frameCount;
            world.host.RunFrames(2);

            int loaded = frames.FrameOf("素材 Load 完毕!");
            int cached = frames.FrameOf("素材 Cached 完毕!");
            int shown = frames.FrameOf(" OnAdShow");
            int complete = frames.FrameOf(" OnVideoComplete");
            int verify = frames.FrameOf(" OnRewardVerify");
            int closed = frames.FrameOf(" OnAdClose");
            // Load, cache, show and completion must each fall on a later frame than the step
            // before. Only the reward check may share a frame with completion.
            Assert.True(loadFrame < loaded && loaded < cached && cached < shown && shown < complete && complete <= verify, $"{loadFrame} {loaded} {cached} {shown} {complete} {verify}");
            Assert.True(closeFrame < closed);
        }
        finally { Log.RemoveSink(frames); }
    }

    private sealed class FrameRecorder : ILogSink
    {
        private readonly List<(int frame, string text)> lines = new();
        public void Write(LogLevel level, string message) => lines.Add((Time.frameCount, message));
        /// <summary>
        /// Returns the frame of the first line containing the text, and throws if there is none, so
        /// a missing callback fails the test.
        /// </summary>
        public int FrameOf(string part) => lines.First(l => l.text.Contains(part)).frame;
    }

    [Fact]
    public void Load_callbacks_name_the_video_type_and_the_main_thread()
    {
        InitAndWait();
        ads.LoadRewardVideoAd(RewardedAdManager.KeyReward, false);
        Assert.True(world.host.RunUntil(() => service.isPlaying, 20));
        // The log line starts with the full type name, namespace included, as ToString gives it.
        string type = typeof(LocalRewardVideoAd).ToString();
        Assert.True(HasShowText(type + "素材 Load 完毕! ad != null: True Thread On MainThread: True"));
        Assert.True(HasShowText(type + "素材 Cached 完毕! ad != null: True Thread On MainThread: True"));
    }

    [Fact]
    public void A_load_error_logs_two_lines_and_neither_shows_nor_changes_the_pause()
    {
        service.settings.failLoads = true;
        InitAndWait();
        // Starting from a paused game makes an unwanted resume visible, as the continue hook would
        // set timeScale back to 1.
        Time.timeScale = 0f;   // the game-over screen paused before asking

        ads.LoadRewardVideoAd(RewardedAdManager.RespawnReward, false);
        world.host.RunFrames(5);

        Assert.True(HasShowText("As Load Error! Error code: 40001 message: no ad to show"));
        // The same failure is written twice, once as a tagged info line and once at error level.
        Assert.True(cap.Has(LogLevel.Error, "加载激励视频错误! 错误 code: 40001 message: no ad to show"));
        Assert.False(service.isPlaying);
        Assert.Equal(0, pauses);
        Assert.Equal(0, continues);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_missing_error_message_is_written_as_NULL()
    {
        // Calls the listener directly, as only the wording for a null message matters and no
        // service is needed.
        new MyRewardVideoAdLoadListener(ads).OnError(7, null);
        Assert.True(HasShowText("As Load Error! Error code: 7 message: NULL"));
        Assert.True(cap.Has(LogLevel.Error, "加载激励视频错误! 错误 code: 7 message: NULL"));
    }

    [Fact]
    public void Playing_needs_an_initialised_service_and_a_loaded_video()
    {
        ads.PlayRewardVideoAd();
        Assert.True(HasShowText("The rewarded-video service is not initialised"));
        ads.RequestPermission();
        // Before initialisation the permission request must not reach the service at all; after
        // it, the same call is counted once.
        Assert.Equal(0, service.permissionRequests);

        InitAndWait();
        ads.PlayRewardVideoAd();
        // Initialised but without an ad is a different case from the one above and is reported as
        // an error. The pause count stays at 0, so a failed attempt cannot leave the game frozen.
        Assert.True(cap.Has(LogLevel.Error, "The rewarded video is not loaded and cannot be played"));
        Assert.False(service.isPlaying);
        Assert.Equal(0, pauses);

        ads.RequestPermission();
        Assert.Equal(1, service.permissionRequests);
        Assert.True(HasShowText("Request Permission"));
    }

    [Fact]
    public void The_countdown_runs_in_real_time_under_the_pause_and_close_waits_for_its_end()
    {
        service.settings.videoSeconds = 2f;
        InitAndWait();
        ads.LoadRewardVideoAd(RewardedAdManager.KeyReward, false);
        Assert.True(world.host.RunUntil(() => service.isPlaying, 20));
        Assert.Equal(0f, Time.timeScale);

        world.host.Advance(1f);
        // With timeScale at 0 a countdown on scaled time would still show 2 seconds. One real
        // second leaves about 1, and the range allows for frame rounding.
        Assert.InRange(service.secondsLeft, 0.9f, 1.1f);
        Assert.False(service.canClose);
        Assert.False(service.canSkip);
        // Close returns false and changes nothing while the video is running and skipping is not
        // allowed.
        Assert.False(service.Close());

        // Together that is 2.1 seconds, just past the 2 second video.
        world.host.Advance(1.1f);
        Assert.True(service.canClose);
        Assert.True(service.Close());
        Assert.False(service.isPlaying);
    }

    [Fact]
    public void A_skipped_respawn_video_grants_nothing_and_stays_paused()
    {
        service.settings.allowSkip = true;
        service.settings.videoSeconds = 3f;
        InitAndWait();
        ads.LoadRewardVideoAd(RewardedAdManager.RespawnReward, false);
        Assert.True(world.host.RunUntil(() => service.isPlaying, 20));
        world.host.Advance(0.5f);
        Assert.True(service.canSkip);
        // With skipping allowed, Close succeeds 0.5 seconds into a 3 second video, and it counts
        // as a skip, so no reward callback follows.
        Assert.True(service.Close());
        world.host.RunFrames(3);

        Assert.Contains(cap.Messages(LogLevel.Info), m => m.EndsWith(" OnSkippedVideo", StringComparison.Ordinal));
        Assert.DoesNotContain(cap.Messages(LogLevel.Info), m => m.Contains("OnRewardVerify"));
        Assert.Equal(0, respawns);
        Assert.Equal(0, continues);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Auto_close_ends_a_finished_video_without_a_click()
    {
        service.settings.autoCloseSeconds = 0.5f;
        InitAndWait();
        ads.LoadRewardVideoAd(RewardedAdManager.KeyReward, false);
        Assert.True(world.host.RunUntil(() => service.canClose, 200));
        // The test never calls Close, so the resume can only come from the automatic close 0.5
        // seconds after the end. The key must be granted just as after a manual close.
        Assert.True(world.host.RunUntil(() => continues == 1, 60));
        Assert.Equal(1, saveManager.GetActiveSaveData()!.keyNum);
    }

    [Fact]
    public void The_media_key_never_reaches_the_log()
    {
        service.settings.confirmRewards = true;
        InitAndWait();
        WatchToTheEnd(RewardedAdManager.KeyReward);
        string key = AdSettings.LoadOrDefault().mediaKey;
        Assert.Equal(AdSettings.MediaKeyLength, key.Length);
        // Searches the captured entries of every level after a complete showing, the path on which
        // the settings are loaded and the service is configured.
        Assert.DoesNotContain(cap.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(key, service.config!.ToString());
        // The masked form keeps the last four characters, enough to tell keys apart.
        Assert.EndsWith(key[^4..], AdConfig.MaskKey(key));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_announces_on_its_first_frame()
    {
        int announced = 0;
        // The first manager already exists, but it announces itself on its first frame, so a
        // handler added now still hears it. The count of 1 also shows that the second manager
        // never announces.
        RewardedAdManager.OnInstanceInstantiated += (_, _) => announced++;
        var second = new GameObject("Second").AddComponent<RewardedAdManager>();
        Assert.Equal(0, announced);
        world.host.Step();
        // The variable still holds an object. The engine's == operator reports a destroyed
        // component as equal to null, which a plain reference check would not.
        Assert.True(second == null);
        Assert.Same(ads, RewardedAdManager.Instance);
        Assert.Equal(1, announced);
        Assert.Equal(Environment.CurrentManagedThreadId, RewardedAdManager.mainThreadId);
    }

    [Fact]
    public void The_privacy_controller_refuses_everything_and_provides_nothing()
    {
        var c = new MyCustomControllerWrapper();
        // The answers are joined with "or", so a single permission granted is enough to fail the
        // assertion.
        Assert.False(c.CanUseLocation() || c.CanUsePhoneState() || c.CanUseWifiState() || c.CanUseWriteExternal()
                     || c.CanReadInstalledPackages() || c.CanUseAndroidId());
        Assert.Null(c.GetLocation());
        // The IMEI is an empty string, whereas the other getters return null.
        Assert.Equal("", c.GetDevImei());
        Assert.Null(c.GetDevOaid());
        Assert.Null(c.GetCustomUser());
    }
}
