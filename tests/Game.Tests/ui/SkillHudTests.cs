/*
 * Checks that the on-screen hearts, skill slots and ready prompt follow the player's data in the
 * running scene. The tests change the data or deal damage, step a frame and read the display,
 * because the display catches up during frames. Special skills are made ready through the data and
 * then started with taps of Q, one skill for each tap.
 */
using Engine.Input;
using Game.skills;

namespace Game.Tests.ui;

/// <summary>The shipped scene's fight-back hearts, special-skill slots and ready prompt.</summary>
public sealed class SkillHudTests : IDisposable
{
    private readonly SceneWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// A tap lasts two frames, down and up, so a skill started by a second tap runs two frames
    /// behind the first.
    /// </summary>
    private void TapSpecialSkill()
    {
        w.input.Press(Key.Q);
        w.host.Step();
        w.input.Release(Key.Q);
        w.host.Step();
    }

    [Fact]
    public void A_bought_heart_shows_within_a_frame_and_an_absorbed_hit_takes_it_away()
    {
        w.StartRun();
        var player = w.gm.GetPlayer()!;
        Assert.Equal(0, w.ui.uiPlayer.ShownFightBackHearts());
        player.GetPlayerData().ChangeFightBackHeartNumBy(1);
        w.host.Step();
        Assert.Equal(1, w.ui.uiPlayer.ShownFightBackHearts());
        player.GetPlayerData().ChangeFightBackHeartNumBy(2);
        w.host.Step();
        Assert.Equal(3, w.ui.uiPlayer.ShownFightBackHearts());
        // The hit is taken by a fight-back heart, so the shown count drops from 3 to 2.
        player.TakeDamage(player.gameObject, 1);
        w.host.Step();
        Assert.Equal(2, w.ui.uiPlayer.ShownFightBackHearts());
        Assert.Equal(3, w.ui.uiPlayer.fightBackHeartContainerTransform!.childCount); // shown again, not made anew
    }

    [Fact]
    public void Two_running_skills_fill_two_slots_and_an_ended_one_frees_its_slot_full()
    {
        w.StartRun();
        var data = w.gm.GetPlayer()!.GetPlayerData();
        // Set before any skill starts, so that 60 frames, one second, are half of the two-second
        // run.
        data.specialSkillDuration = 2f;
        var ready = w.ui.uiSpecialSkillReady!;
        Assert.False(ready.panel!.activeInHierarchy);
        data.SetSuperShootSkill(true);
        data.SetSpecialShieldSkill(true);
        w.host.Step();
        Assert.True(ready.panel.activeInHierarchy);
        // The prompt names the first ready skill and counts the others waiting, here one.
        Assert.Equal("SUPER SHOOT  +1", ready.label!.text);
        Assert.Equal("Q", ready.keyLabel!.text);

        TapSpecialSkill();
        TapSpecialSkill();
        Assert.False(ready.panel.activeInHierarchy);
        var slots = w.ui.uiPlayerSpecialSkill.uIPlayerSpecialSkillSingleList;
        Assert.True(slots[0].IsSlotOccupied() && slots[1].IsSlotOccupied());
        Assert.False(slots[2].IsSlotOccupied());
        Assert.IsType<SkillSuperShoot>(slots[0].skill);
        Assert.IsType<SkillSpecialShield>(slots[1].skill);
        Assert.Equal("Super Shoot", slots[0].skillName!.text);
        w.host.RunFrames(60);
        Assert.InRange(slots[0].progressBar!.fillAmount, 0.45f, 0.55f); // half way: half full

        // About 60 frames of the first skill remain, so 80 leaves some room.
        Assert.True(w.host.RunUntil(() => !slots[0].IsSlotOccupied(), 80));
        Assert.False(slots[0].gameObject.activeSelf);
        // The bar is put back to full on release, so the slot's next skill does not begin with an
        // empty one.
        Assert.Equal(1f, slots[0].progressBar!.fillAmount);
        Assert.True(slots[1].IsSlotOccupied()); // started two frames later, still running
        data.SetSuperShootSkill(true);
        TapSpecialSkill();
        Assert.True(slots[0].IsSlotOccupied()); // the freed slot is used again
    }
}
