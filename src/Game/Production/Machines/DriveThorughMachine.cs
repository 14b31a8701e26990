namespace IdleFactory.Production.Machines;

/// <summary>The drive-through window: a slot machine that keeps what lands on it, as the cashier machine does.</summary>
public class DriveThorughMachine : CashierMachine
{
}
