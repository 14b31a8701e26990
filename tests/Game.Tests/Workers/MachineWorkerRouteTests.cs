using IdleFactory.Workers;
using Xunit;

namespace IdleFactory.Game.Tests.Workers;

public sealed class MachineWorkerRouteTests
{
    [Theory]
    // state, carried, room left, output holds its kind -> next
    [InlineData(MachineWorkerAIState.idle, 0, true, false, MachineWorkerAIState.idle)]
    [InlineData(MachineWorkerAIState.idle, 0, true, true, MachineWorkerAIState.collecting)]
    [InlineData(MachineWorkerAIState.collecting, 2, true, true, MachineWorkerAIState.collecting)]
    [InlineData(MachineWorkerAIState.collecting, 6, false, true, MachineWorkerAIState.delivering)]
    [InlineData(MachineWorkerAIState.collecting, 2, true, false, MachineWorkerAIState.delivering)]
    [InlineData(MachineWorkerAIState.collecting, 0, true, false, MachineWorkerAIState.idle)]
    [InlineData(MachineWorkerAIState.delivering, 3, true, true, MachineWorkerAIState.delivering)]
    [InlineData(MachineWorkerAIState.delivering, 0, true, true, MachineWorkerAIState.collecting)]
    [InlineData(MachineWorkerAIState.delivering, 0, true, false, MachineWorkerAIState.idle)]
    // Idle with a load (a hire after the stack was filled): it takes the load where it goes first.
    [InlineData(MachineWorkerAIState.idle, 2, true, false, MachineWorkerAIState.delivering)]
    public void It_collects_until_full_or_dry_and_delivers_until_empty(MachineWorkerAIState state, int carried, bool room, bool holds, MachineWorkerAIState next)
        => Assert.Equal(next, MachineWorkerRoute.Next(state, carried, room, holds));
}
