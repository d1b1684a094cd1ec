/*
 * Plays one arrest from the start of the flight to the payout, then opens a second chase on the
 * same data directory to see that the credits were stored. The first fixture is disposed before
 * the second is built, and the directory goes only when the test class is disposed.
 */
using Citydrive.Engine.Timing;
using Citydrive.Game.Chase;

namespace Citydrive.Game.Tests.Chase;

public sealed class ThiefArrestTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("citydrive-chase-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, true);

    [Fact]
    public void A_pursuer_close_to_a_slow_thief_empties_the_bar_and_OK_pays_500_credits_once_and_restarts_the_approach()
    {
        decimal paid;
        using (var chase = new ChaseFixture(tuneThief: t => t.GetComponent<Engine.Navigation.NavAgent>()!.Speed = 6f, dataDirectory: dataDirectory))
        {
            var before = chase.Wallet.GetCurrencyBalance();
            chase.StartFlight();
            var flightStart = chase.Runtime.Clock.Time;
            chase.Police.SceneObject.AddComponent<ShadowingPursuer>(p => p.thief = chase.Thief.Transform);
            var arrests = 0;
            chase.Bar.onBarFinished += () => arrests++;

            // The pursuer is already close, yet the bar must still be full 4.5 seconds into the
            // flight.
            chase.RunSeconds(4.5f);
            Assert.Equal(1f, chase.Bar.value);
            Assert.True(chase.RunUntil(() => chase.Thief.CurrentPhase == ThiefListener.Phase.Arrested, 40f), $"the bar should run out (it stands at {chase.Bar.value})");
            var took = chase.Runtime.Clock.Time - flightStart;
            // Measured from the start of the flight, so the opening seconds with a full bar count
            // towards the 24 to 26.5.
            Assert.InRange(took, 24f, 26.5f);

            chase.RunSeconds(1f);
            Assert.Equal(1, arrests);
            // The arrest stops game time and pays nothing by itself; both wait for the OK button.
            Assert.Equal(0f, GameTime.TimeScale);
            Assert.True(chase.Gui.pnThiefArrested!.ActiveSelf, "the arrest panel shows");
            Assert.Equal(before, chase.Wallet.GetCurrencyBalance());

            chase.Click(chase.Gui.btOk!);
            // A second click must not pay again: with two payments the difference would be 1000
            // instead of 500.
            chase.Click(chase.Gui.btOk!);
            paid = chase.Wallet.GetCurrencyBalance() - before;
            Assert.Equal(500m, paid);
            Assert.Equal(1f, GameTime.TimeScale);
            Assert.Equal(ThiefListener.Phase.Approach, chase.Thief.CurrentPhase);
            Assert.False(chase.Bar.spHealth!.SceneObject.ActiveSelf);
            Assert.Equal(1, arrests);
        }

        using var again = new ChaseFixture(dataDirectory: dataDirectory);
        Assert.Equal(paid, again.Wallet.GetCurrencyBalance());
    }
}
