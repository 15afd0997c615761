/*
 * Pins how long static session state lives: resetting the runtime clears counters, notices and the
 * hooks other modules install, while loading a scene leaves the counters alone.
 */
using Engine.Core;
using Game.core;
using Game.enemy;
using Game.skills;
using Game.player;

namespace Game.Tests.core;

public sealed class GameStaticsTests : GameTestFixture
{
    [Fact]
    public void A_fresh_world_forgets_the_sessions_counters_notices_and_links()
    {
        SkillStats.strikes = 3;
        PlayerNotices.Post("a notice");
        EnemyTemplates.addHealthBar = (_, _) => { };
        PlayerTemplates.addSkillSet = _ => { };
        Runtime.Reset();
        Assert.Equal(0, SkillStats.strikes);
        Assert.Equal(0, PlayerNotices.Count);
        Assert.Null(EnemyTemplates.addHealthBar);
        Assert.Null(PlayerTemplates.addSkillSet);
    }

    [Fact]
    public void A_scene_reload_keeps_the_sessions_counters()
    {
        SceneManager.RegisterScene("Empty", () => new GameObject("thing"));
        // The first load only brings the scene up; the second, after the counter is set, is the
        // reload under test.
        SceneManager.LoadSceneImmediate("Empty");
        SkillStats.strikes = 3;
        SceneManager.LoadSceneImmediate("Empty");
        Assert.Equal(3, SkillStats.strikes);
    }
}
