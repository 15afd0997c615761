// Two folders of a pretend game, for the folder-order test's own check: the lower one
// reaches the upper one only inside a method body, which only the IL shows.
namespace Game.Tests.architecture.probe.core
{
    public static class LowProbe
    {
        public static int Reach() => flow.HighProbe.Value() + 1;
    }
}

namespace Game.Tests.architecture.probe.flow
{
    public static class HighProbe
    {
        public static int Value() => 41;
    }
}
