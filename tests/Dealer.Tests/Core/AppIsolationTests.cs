/*
 * Guards that two instances of the app can live in one process without touching each other. One
 * test looks by reflection for writable statics in the app's assembly; the other logs in on one
 * harness and checks that its neighbour stays logged out. The first finds shared state by its
 * declaration, the second by its effect.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Dealer.Tests.Support;

namespace Dealer.Tests.Core;

public class AppIsolationTests
{
    [Fact]
    public void The_app_keeps_no_state_in_statics()
    {
        // Constants and readonly fields pass. An auto-property's backing field is
        // compiler-generated and skipped, so the property is caught by its setter instead.
        var statics = typeof(DealerApp).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
                    .Select(f => t.Name + "." + f.Name)
                .Concat(t.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
                    .Where(p => p.SetMethod is not null)
                    .Select(p => t.Name + "." + p.Name)))
            .ToList();

        Assert.True(statics.Count == 0, "state in statics: " + string.Join(", ", statics));
    }

    [Fact]
    public void Two_apps_in_one_process_share_nothing_of_their_logins()
    {
        var first = new AppHarness(x => x.Registers());
        var second = new AppHarness(x => x.Registers());
        first.Run(0.5);
        second.Run(0.5);

        first.LogIn("\"canTopUp\":\"true\",\"idScan\":\"true\",\"limit\":900,\"consumption\":100");
        first.Main.Scanned.egn = "8501011234";

        Assert.True(first.Main.isLogged && first.Main.canScan);
        // The limit of 900 less the consumption of 100.
        Assert.Equal(800, first.Main.availableSum);
        Assert.False(second.Main.isLogged || second.Main.canScan);
        Assert.Equal(0, second.Main.availableSum);
        Assert.Null(second.Main.Scanned.egn);
        Assert.True(second.Shown("LoginPanel"));
        Assert.NotSame(first.Main.Session, second.Main.Session);
    }
}
