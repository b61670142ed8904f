using Dealer.Platform.Native;

namespace Dealer;

// The native side calls the main screen by these names; each hands over to the part of the screen it is for.
public sealed partial class Registration
{
    /// <summary>The phone reports a new call state.</summary>
    [NativeCallback]
    public void changePhoneState(string state) => Calls.changePhoneState(state);
}
