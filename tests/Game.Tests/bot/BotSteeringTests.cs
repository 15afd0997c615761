using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.bot;

namespace Game.Tests.bot;

public sealed class BotSteeringTests
{
    [Fact]
    public void A_stuck_bot_sidesteps_with_its_own_random_numbers_and_leaves_the_games_untouched()
    {
        Runtime.Reset();
        Rand.InitState(7);
        uint expected = Rand.NextUInt();

        Rand.InitState(7);
        var keyboard = new Keyboard("Bot Keyboard");
        var steering = new BotSteering(new BotSettings(), keyboard, new Random(3));
        var pressed = new List<string>();
        // Walking towards +x without moving: after a second of standing still it picks a sidestep.
        for (int frame = 0; frame <= 90; frame++)
        {
            steering.Steer(Vector3.Zero, new Vector3(10, 0, 0), frame / 60.0);
            pressed.Add(string.Concat(new[] { Key.W, Key.A, Key.S, Key.D }.Where(k => keyboard[k].isPressed)));
        }
        Assert.Equal("D", pressed[0]);
        Assert.Contains(pressed, p => p != "D");   // the sidestep
        Assert.Equal(expected, Rand.NextUInt());  // the game's stream is where it was
    }
}
