using Engine.Core;

namespace Game.Tests;

/// <summary>
/// A fresh engine world for one test: every engine and game static reset (the game's through
/// <see cref="GameStatics"/>, which the reset runs), hook exceptions thrown into the test, and
/// the world reset again afterwards.
/// </summary>
public abstract class GameTestFixture : IDisposable
{
    protected GameTestFixture()
    {
        Runtime.Reset();
        Runtime.rethrowExceptions = true;
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }
}
