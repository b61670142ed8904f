namespace Dealer.Core;

/// <summary>
/// Everything one login owns: the values of its answer, its rights and figures, and the state of every
/// screen it used. Made when a login is sent and dropped at logout, so the next login on this device starts
/// from nothing without anyone listing what to forget.
/// </summary>
public sealed class Session
{
    public bool isLogged;
    public bool isReseller;
    public bool canRegister;
    public bool canSalesLead;
    public bool canTopUp;
    public bool canScan;

    public string resellerUserName = "";
    public string resellerUserPass = "";

    /// <summary>The account status of this login's answer, once <see cref="accountStatusSaid"/> (the device's shows before).</summary>
    public string? accountStatus;
    public bool accountStatusSaid;
    public double limit;
    public double consumption;
    public double bonus;
    public double bonusSalesLead;
    public double bonusCampaign;
    public double availableSum;

    public string? registrationId;
    public string? customerSign;
    public string? employeeSign;
    public bool isFrontSide;
    public bool isBackSide;
    public bool isMRZSide;

    /// <summary>Operator messages of this login not yet confirmed, in the order of its answer.</summary>
    public OrderedDictionary<int, string> AvailableMessages = [];

    /// <summary>Whose money operations are journaled in this session (see the journal's owners).</summary>
    public string? moneyOwner;

    /// <summary>What the confirmation's "yes" runs, while one is asked.</summary>
    public Action? confirmation;

    private readonly Dictionary<Type, object> screens = [];

    /// <summary>
    /// A screen's state in this session: made on its first use, so each login finds every screen as it
    /// was built.
    /// </summary>
    public T Screen<T>() where T : class, new()
    {
        if (!screens.TryGetValue(typeof(T), out var state)) screens[typeof(T)] = state = new T();
        return (T)state;
    }
}
