using Dealer.Core;

namespace Dealer.Tests.Core
{
    public class ProcessStateTests
    {
        // A tool that rewrites the assembly adds types such as these; resetting their statics would throw
        // under every change it makes, and every test would fail for the tool's sake, not the app's.
        [Theory]
        [InlineData(typeof(Registration), true)]
        [InlineData(typeof(Dealer.Platform.UI.Widget), true)]
        [InlineData(typeof(DealerLookalike.Injected), false)]
        [InlineData(typeof(InjectedWithoutNamespace), false)]
        [InlineData(typeof(System.Text.StringBuilder), false)]
        public void Only_the_apps_own_types_have_their_statics_put_back(Type type, bool own) =>
            Assert.Equal(own, ProcessState.IsOwn(type));
    }
}

namespace DealerLookalike
{
    internal static class Injected
    {
    }
}

internal static class InjectedWithoutNamespace
{
}
