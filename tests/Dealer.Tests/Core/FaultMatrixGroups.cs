/*
 * Splits one fault test over eight classes, a pair for each of four groups. Each class holds a
 * single theory that asks FaultMatrixTests.Cases for its group's rows, with true for the time-outs
 * and false for the other faults, and hands every row to the static test method there. The checks
 * themselves live in FaultMatrixTests, so a change to them reaches all eight.
 */
using Dealer.Tests.Support;
namespace Dealer.Tests.Core;

// The fault matrix in classes of their own, so its rows run side by side: by group of kinds, the
// time-outs (the slow ones, waited for in virtual time) apart from the other faults.

[RunsLong]
public class FaultMatrixSessionTimeOuts
{
    /// <summary>
    /// MemberType is needed because Cases is not a member of this class, where xunit would
    /// otherwise look.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultMatrixTests.Cases), "session", true, MemberType = typeof(FaultMatrixTests))]
    public void Every_kind_ends_every_fault_with_its_message_and_its_controls_back(string row, FaultMatrixTests.Fault fault) =>
        FaultMatrixTests.Every_kind_ends_every_fault_with_its_message_and_its_controls_back(row, fault);
}

[RunsLong]
public class FaultMatrixSessionFaults
{
    /// <summary>
    /// Same group with the flag turned: the pair must differ in this flag alone, or rows run twice
    /// or not at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultMatrixTests.Cases), "session", false, MemberType = typeof(FaultMatrixTests))]
    public void Every_kind_ends_every_fault_with_its_message_and_its_controls_back(string row, FaultMatrixTests.Fault fault) =>
        FaultMatrixTests.Every_kind_ends_every_fault_with_its_message_and_its_controls_back(row, fault);
}

public class FaultMatrixSimRegTimeOuts
{
    /// <summary>
    /// The group is chosen by a plain string, which the compiler does not check against the groups
    /// Cases knows.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultMatrixTests.Cases), "simreg", true, MemberType = typeof(FaultMatrixTests))]
    public void Every_kind_ends_every_fault_with_its_message_and_its_controls_back(string row, FaultMatrixTests.Fault fault) =>
        FaultMatrixTests.Every_kind_ends_every_fault_with_its_message_and_its_controls_back(row, fault);
}

[RunsLong]
public class FaultMatrixSimRegFaults
{
    [Theory]
    [MemberData(nameof(FaultMatrixTests.Cases), "simreg", false, MemberType = typeof(FaultMatrixTests))]
    public void Every_kind_ends_every_fault_with_its_message_and_its_controls_back(string row, FaultMatrixTests.Fault fault) =>
        FaultMatrixTests.Every_kind_ends_every_fault_with_its_message_and_its_controls_back(row, fault);
}

public class FaultMatrixServicesTimeOuts
{
    /// <summary>
    /// The parameters take a row's values by position, so they must follow the order in which Cases
    /// gives them.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultMatrixTests.Cases), "services", true, MemberType = typeof(FaultMatrixTests))]
    public void Every_kind_ends_every_fault_with_its_message_and_its_controls_back(string row, FaultMatrixTests.Fault fault) =>
        FaultMatrixTests.Every_kind_ends_every_fault_with_its_message_and_its_controls_back(row, fault);
}

public class FaultMatrixServicesFaults
{
    [Theory]
    [MemberData(nameof(FaultMatrixTests.Cases), "services", false, MemberType = typeof(FaultMatrixTests))]
    public void Every_kind_ends_every_fault_with_its_message_and_its_controls_back(string row, FaultMatrixTests.Fault fault) =>
        FaultMatrixTests.Every_kind_ends_every_fault_with_its_message_and_its_controls_back(row, fault);
}

public class FaultMatrixLegacyTimeOuts
{
    /// <summary>
    /// The method has the same name in all eight classes, so only the class name in a report tells
    /// which group and half failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultMatrixTests.Cases), "legacy", true, MemberType = typeof(FaultMatrixTests))]
    public void Every_kind_ends_every_fault_with_its_message_and_its_controls_back(string row, FaultMatrixTests.Fault fault) =>
        FaultMatrixTests.Every_kind_ends_every_fault_with_its_message_and_its_controls_back(row, fault);
}

public class FaultMatrixLegacyFaults
{
    [Theory]
    [MemberData(nameof(FaultMatrixTests.Cases), "legacy", false, MemberType = typeof(FaultMatrixTests))]
    public void Every_kind_ends_every_fault_with_its_message_and_its_controls_back(string row, FaultMatrixTests.Fault fault) =>
        FaultMatrixTests.Every_kind_ends_every_fault_with_its_message_and_its_controls_back(row, fault);
}
