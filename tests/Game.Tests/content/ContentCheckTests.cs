/*
 * Runs the game's start-up content check on a copy of the content folder that each test breaks in
 * a known way, and compares the printed problems word for word. The copy is made once for the
 * class; the constructor points the game at it, and Dispose puts the changed files and the shipped
 * path back. World and catalogue are static, so they are cleared on both sides of each test. Check
 * does the shared work: it runs the check, verifies the closing summary and returns the problem
 * lines alone.
 */
using Engine.Core;
using Game.content;

namespace Game.Tests.content;

/// <summary>A broken copy of a shipped file gives exactly its lines (one per problem), then the summary, and the game does not start.</summary>
public sealed class ContentCheckTests : IClassFixture<ContentFolderCopy>, IDisposable
{
    /// <summary>
    /// The doubled backslash makes this six plain characters, so the file receives a JSON escape
    /// and the lone surrogate appears only when a reader decodes it. A real lone surrogate in the
    /// string would not survive being written as UTF-8.
    /// </summary>
    private const string Surrogate = "\\ud800";
    private readonly ContentFolderCopy copy;

    public ContentCheckTests(ContentFolderCopy copy)
    {
        this.copy = copy;
        // The path must point at the copy before the check runs. Clearing the catalogue as well
        // keeps entries from an earlier test from answering for files this one breaks.
        copy.Use();
        Runtime.Reset();
        ContentCatalogue.Clear();
    }

    public void Dispose()
    {
        // Restoring matters because the next case uses the same copy: a file left broken would add
        // its lines to that case's result.
        copy.Restore();
        Runtime.Reset();
        ContentCatalogue.Clear();
    }

    /// <summary>
    /// Returns the problem lines in printed order, without the summary when the check failed. On
    /// success nothing is cut off, so a caller can see any stray output.
    /// </summary>
    private string[] Check(out bool ok)
    {
        var output = new StringWriter();
        ok = GameBootstrap.CheckContent(output);
        // Trimming removes the carriage return where the platform's line ending has one, and the
        // empty piece after the last line is dropped.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The last line is the summary and the others are one problem each: two lines must end in
        // "1 problem in the content folder", four lines in "3 problems".
        if (!ok)
            Assert.Equal(lines.Length - 1 + (lines.Length == 2 ? " problem" : " problems") + " in the content folder " + copy.root + "; the game does not start", lines[^1]);
        return ok ? lines : lines[..^1];
    }

    /// <summary>
    /// Each row gives a file, the text to find, its replacement and the complete expected output,
    /// with a line break between lines where a break causes two problems. Because the whole list is
    /// compared, a replacement must cause no side effects: the Runner row, for example, turns the
    /// list into null but hands the old "[" to a made-up field, so the file stays valid JSON and
    /// yields exactly two lines.
    /// </summary>
    [Theory]
    // unknown field
    [InlineData("levels/SampleScene.json", "\"waveDelay\"", "\"waveDelai\"", "levels/SampleScene.json: waveDelai: unknown field (did you mean \"waveDelay\"?)")]
    [InlineData("combat/PlayerWeapon.json", "\"fireRate\"", "\"rate\"", "combat/PlayerWeapon.json: rate: unknown field")]
    // bad range
    [InlineData("combat/PlayerWeapon.json", "\"fireRate\": 3", "\"fireRate\": -1", "combat/PlayerWeapon.json: fireRate: is -1, must be within 0 .. 100")]
    [InlineData("player/Player.json", "\"autoAimRadius\": 10", "\"autoAimRadius\": 999", "player/Player.json: autoAimRadius: is 999, must be within 0 .. 200")]
    [InlineData("combat/PlayerBullet.json", "\"damage\": 15", "\"damage\": -15", "combat/PlayerBullet.json: damage: is -15, must be within 0 .. 1000000")]
    [InlineData("ui/Notice.json", "\"showSeconds\": 15", "\"showSeconds\": 0", "ui/Notice.json: showSeconds: is 0, must be within 1 .. 3600")]
    // missing reference
    [InlineData("player/Player.json", "\"Footstep\"", "\"Footstepp\"", "player/Player.json: stepSound: names no sound \"Footstepp\" (no sounds/Footstepp.json)")]
    [InlineData("levels/SampleScene.json", "\"DummyTarget\"", "\"DummyTargett\"", "levels/SampleScene.json: placements[2].template: names no known template \"DummyTargett\"")]
    [InlineData("player/Player.json", "\"combat/PlayerWeapon.json\"", "\"combat/Nope.json\"", "player/Player.json: weaponFile: names no file \"combat/Nope.json\"")]
    [InlineData("player/Player.json", "\"combat/PlayerWeapon.json\"", "\"combat/PlayerBullet.json\"", "player/Player.json: weaponFile: names combat/PlayerBullet.json, which holds a BulletDataSO, not a WeaponDataSO")]
    [InlineData("tutorials/Tutorials.json", "\"tutorials/BounceBackTutorial.png\"", "\"tutorials/Nope.png\"", "tutorials/Tutorials.json: tutorials[0].tutorialImage: names no image \"tutorials/Nope.png\" (no ui/tutorials/Nope.png)")]
    [InlineData("levels/SampleScene.json", "\"waves/SurvivalWave.json\"", "\"combat/PlayerWeapon.json\"", "levels/SampleScene.json: wave: names no wave file \"combat/PlayerWeapon.json\"")]
    [InlineData("tutorials/Tutorials.json", "\"BounceBackTutorial\"", "0, \"x\": 1", "tutorials/Tutorials.json: tutorials[0].x: unknown field")]
    // the animators hold what the code sets and waits for
    [InlineData("animation/Player.animator.json", "\"name\": \"ShootBullet\"", "\"name\": \"Shot\"", "animation/Player.animator.json: clips: no clip has the event \"ShootBullet\" (the player waits for it)")]
    [InlineData("animation/Player.animator.json", "*\"Vertical\"", "\"Upward\"", "animation/Player.animator.json: parameters: has no Float parameter \"Vertical\" (the player sets it)")]
    [InlineData("animation/Enemy.animator.json", "*\"Shooter\"", "\"IsShooter\"", "animation/Enemy.animator.json: parameters: has no Bool parameter \"Shooter\" (an enemy sets it)")]
    [InlineData("animation/Enemy.animator.json", "{ \"name\": \"Shooter\", \"type\": \"Bool\", \"default\": false },", "", "animation/Enemy.animator.json: transitions[2].conditions[1].parameter: unknown parameter 'Shooter'")]
    // wrong type
    [InlineData("player/Player.json", "\"maxHealth\": 12", "\"maxHealth\": \"twelve\"", "player/Player.json: data.maxHealth: must be a whole number")]
    [InlineData("combat/PlayerWeapon.json", "\"fireRate\": 3", "\"fireRate\": 3.5e40", "combat/PlayerWeapon.json: fireRate: is 3.5e40, too large for a number here")]
    [InlineData("enemy/Grunt.json", "\"attackType\": \"Melee\"", "\"attackType\": \"Bite\"", "enemy/Grunt.json: attackType: is \"Bite\", not one of Melee, Shoot")]
    [InlineData("ads/AdSettings.json", "\"rewardCount\": 9", "\"rewardCount\": true", "ads/AdSettings.json: rewardCount: must be a whole number")]
    // empty file
    [InlineData("flow/Procedure.json", null, "", "flow/Procedure.json: (file): is empty")]
    [InlineData("waves/SurvivalWave.json", null, "null", "waves/SurvivalWave.json: (root): is empty")]
    [InlineData("combat/DummyTarget.json", null, "{ \"maxHealth\": ", "combat/DummyTarget.json: (json): not valid JSON (line 1): Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed. LineNumber: 0 | BytePositionInLine: 15.")]
    // a lone surrogate escape, in each reader
    [InlineData("animation/Enemy.animator.json", "\"Enemy\"", "\"" + Surrogate + "\"", "animation/Enemy.animator.json: name: is not valid text (a lone surrogate escape such as \\ud800)")]
    [InlineData("sounds/Coin.json", "\"coins picked up", "\"" + Surrogate + " coins picked up", "sounds/Coin.json: description: is not valid text (a lone surrogate escape such as \\ud800)")]
    [InlineData("input/PlayerControl.inputactions.json", "\"PlayerMovement\"", "\"" + Surrogate + "\"", "input/PlayerControl.inputactions.json: maps[0].name: is not valid text (a lone surrogate escape such as \\ud800)")]
    [InlineData("enemy/Brute.json", "\"Brute\"", "\"" + Surrogate + "\"", "enemy/Brute.json: name: is not valid text (a lone surrogate escape such as \\ud800)")]
    // null where a list is expected
    [InlineData("enemy/Runner.json", "\"parts\": [", "\"parts\": null, \"unused\": [", "enemy/Runner.json: parts: is null; must be a list [ ... ]\nenemy/Runner.json: unused: unknown field")]
    [InlineData("waves/AnnihilateWave.json", "\"waveUpdateBreakPointList\": []", "\"waveUpdateBreakPointList\": null", "waves/AnnihilateWave.json: waveUpdateBreakPointList: is null; must be a list [ ... ]")]
    [InlineData("waves/SurvivalWave.json", "\"enemySpawnWeightList\": [", "\"enemySpawnWeightList\": [null, ", "waves/SurvivalWave.json: waveUpdateBreakPointList[0].enemyWaveSettingData.enemySpawnWeightList[0]: is null; must be a number")]
    // positions and sizes beyond the level
    [InlineData("levels/SampleScene.json", "\"position\": [40, -0.02, 20]", "\"position\": [1e30, -0.02, 20]", "levels/SampleScene.json: props[0].position: is [1E+30, -0.02, 20], outside the level's bounds [-90, -10, -80] .. [170, 40, 120]")]
    [InlineData("levels/SampleScene.json", "\"size\": [260, 1, 200]", "\"size\": [1e6, 1, 200]", "levels/SampleScene.json: props[0].size: is [1000000, 1, 200], larger than the level ([260, 50, 200])")]
    // paths that leave the content folder
    [InlineData("player/Player.json", "\"animation/Player.animator.json\"", "\"../../../etc/hostname\"", "player/Player.json: animatorController: leaves the content folder")]
    [InlineData("tutorials/Tutorials.json", "\"tutorials/BounceBackTutorial.png\"", "\"../../../etc/hostname\"", "tutorials/Tutorials.json: tutorials[0].tutorialImage: leaves the content folder")]
    [InlineData("player/Player.json", "\"combat/PlayerWeapon.json\"", "\"/etc/hostname\"", "player/Player.json: weaponFile: is an absolute path; leaves the content folder")]
    // the action description: bindings name controls that exist
    [InlineData("input/PlayerControl.inputactions.json", "\"<Keyboard>/w\"", "\"<Keyboard>/nokey\"", "input/PlayerControl.inputactions.json: maps[0].bindings[6].path: bindings[6] (<Keyboard>/nokey) names no control \"nokey\" on <Keyboard>; that part is ignored")]
    // find: null writes the whole file; "*text" replaces every "text"; otherwise the first one.
    public void A_broken_copy_of_a_shipped_file_gives_its_lines(string file, string? find, string replace, string expected)
    {
        if (find == null) copy.Write(file, replace);
        else if (find.StartsWith('*')) copy.ReplaceAll(file, find[1..], replace);
        else copy.Replace(file, find, replace);

        var lines = Check(out bool ok);

        Assert.False(ok);
        // Order and count matter as well as wording, so an extra follow-on message fails the case.
        Assert.Equal(expected.Split('\n'), lines);
    }

    /// <summary>
    /// Guards against a check that stops at the first bad file or the first bad field: two problems
    /// sit in one file and a third in another.
    /// </summary>
    [Fact]
    public void Every_problem_of_every_file_is_listed_at_once()
    {
        copy.Replace("player/Player.json", "\"maxHealth\": 12", "\"maxHealth\": \"twelve\"");
        // The second edit reads the file as the first one left it, so both stay in. The copy keeps
        // only the bytes from before the first edit, which is what gets restored.
        copy.Replace("player/Player.json", "\"Footstep\"", "\"Footstepp\"");
        copy.Replace("levels/SampleScene.json", "\"waveDelay\"", "\"waveDelai\"");

        var lines = Check(out bool ok);

        Assert.False(ok);
        // The level comes first although it was broken last, so the output does not follow the
        // order of the edits.
        Assert.Equal(new[]
        {
            "levels/SampleScene.json: waveDelai: unknown field (did you mean \"waveDelay\"?)",
            "player/Player.json: data.maxHealth: must be a whole number",
            "player/Player.json: stepSound: names no sound \"Footstepp\" (no sounds/Footstepp.json)",
        }, lines);
    }

    [Fact]
    public void The_action_description_keeps_accepting_members_it_does_not_use()
    {
        // The same kind of addition in a record file would be reported as an unknown field; the
        // action description is read more leniently.
        copy.Replace("input/PlayerControl.inputactions.json", "\"name\": \"PlayerControl\"", "\"name\": \"PlayerControl\", \"editorLayout\": {\"zoom\": 2}");

        var lines = Check(out bool ok);

        // Checked before the flag so that a failure shows the offending lines.
        Assert.Empty(lines);
        Assert.True(ok);
    }

    [Fact]
    public void A_link_out_of_the_content_folder_and_a_stray_file_are_refused()
    {
        // The target lies beside the copy in the temp folder, not inside it, and the random part
        // of the name keeps parallel runs apart.
        string outside = Path.Combine(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N") + ".png");
        // A genuine picture is used, so its location is the only thing wrong with the link.
        File.Copy(copy.PathOf("ui/icons/coin.png"), outside);
        try
        {
            // Both additions are recorded as new files, so restoring deletes them. Deleting the
            // link removes the link itself, not its target, which the finally block deletes.
            copy.Link("ui/icons/linked.png", outside);
            copy.Write("notes.txt", "to do");

            var lines = Check(out bool ok);

            Assert.False(ok);
            // The link is refused even though its own path lies inside the folder, so the check
            // must follow it to where it leads.
            Assert.Equal(new[]
            {
                "notes.txt: (file): no record kind reads this file",
                "ui/icons/linked.png: (path): leaves the content folder",
            }, lines);
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_registered_file_that_is_missing_is_reported()
    {
        // The bytes are saved before the delete, so the file comes back for the next test.
        copy.Delete("flow/Procedure.json");

        var lines = Check(out bool ok);

        Assert.False(ok);
        // This message holds the full path, which differs with each run's random folder name, so
        // it is built from the copy.
        Assert.Equal(new[] { "flow/Procedure.json: (file): not found at " + copy.PathOf("flow/Procedure.json") }, lines);
    }

    /// <summary>
    /// Each row inserts its bytes directly before the first occurrence of the given text. The
    /// sequences are one to four bytes long, and in every case the reported offset is that of the
    /// first inserted byte.
    /// </summary>
    [Theory]
    // one row per reader: a record, a sound, an action description, an animator, the shop keys, a text
    [InlineData("player/Player.json", "\"Footstep\"", new byte[] { 0xFF })]
    [InlineData("sounds/Coin.json", "coins picked up", new byte[] { 0xC3, 0x28 })]
    [InlineData("input/PlayerControl.inputactions.json", "PlayerMovement", new byte[] { 0xED, 0xA0, 0x80 })]
    [InlineData("animation/Enemy.animator.json", "\"Enemy\"", new byte[] { 0xF4, 0x90, 0x80, 0x80 })]
    [InlineData("input/UpgradeShop.inputactions.json", "\"name\"", new byte[] { 0xE2, 0x82 })]
    [InlineData("fonts/LICENSE-DejaVu.txt", "Bitstream", new byte[] { 0x80 })]
    public void A_content_file_that_is_not_valid_UTF8_is_refused_with_the_offset_of_the_bad_byte(string file, string before, byte[] bad)
    {
        var bytes = File.ReadAllBytes(copy.PathOf(file)).ToList();
        // The message counts bytes, not characters, so the text before the marker is encoded again
        // to measure it: a two-byte character there moves the offset by two. If the marker were
        // absent, the split would return the whole text and the bytes would go at the end.
        int at = System.Text.Encoding.UTF8.GetByteCount(File.ReadAllText(copy.PathOf(file)).Split(before)[0]);
        // Inserting rather than overwriting leaves every byte before the offset as shipped.
        bytes.InsertRange(at, bad);
        copy.WriteBytes(file, bytes.ToArray());

        var lines = Check(out bool ok);

        Assert.False(ok);
        // A single line is expected: text that cannot be decoded is not examined further, so no
        // JSON or field problems follow.
        Assert.Equal(new[] { file + ": (file): not valid UTF-8 (byte offset " + at + ")" }, lines);
    }

    [Fact]
    public void A_byte_order_mark_is_not_a_problem()
    {
        var bytes = File.ReadAllBytes(copy.PathOf("flow/Procedure.json"));
        // The three bytes are the UTF-8 byte order mark, put in front of otherwise unchanged
        // content.
        copy.WriteBytes("flow/Procedure.json", new byte[] { 0xEF, 0xBB, 0xBF }.Concat(bytes).ToArray());

        var lines = Check(out bool ok);

        // The printed lines serve as the failure message, since a bare false would not say which
        // file was refused.
        Assert.True(ok, string.Join("\n", lines));
    }
}
