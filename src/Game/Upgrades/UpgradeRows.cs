using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Tuning;

namespace IdleFactory.Upgrades;

/// <summary>
/// Reads the prices and values of upgrade levels and hires from the tuning tables. A row that is missing, or whose
/// price or value is not above 0 (a row written without its price reads 0), is not usable: the level keeps that way to
/// pay switched off, and one warning names the row, so a broken table never crashes the panel nor sells a level for
/// nothing.
/// </summary>
public static class UpgradeRows
{
    /// <summary>The price of economy row <paramref name="name"/> number <paramref name="number"/> in
    /// <paramref name="currency"/> ("cash" or "gems"), or false with a warning.</summary>
    public static bool TryPrice(string name, int number, string currency, out float price)
    {
        string n = number.ToString(CultureInfo.InvariantCulture);
        var tables = JSONGameData.Instance;
        if (tables is null)
        {
            price = 0f;
            return false;
        }
        if (!tables.TryGetPrice(name, n, currency, out price))
        {
            GameLog.ShowWarning($"upgrades: the economy table has no {currency} row \"{name}\" {n}; that button is off");
            return false;
        }
        if (!(price > 0f) || float.IsInfinity(price))
        {
            GameLog.ShowWarning($"upgrades: the {currency} row \"{name}\" {n} of the economy table has no usable price ({price.ToString(CultureInfo.InvariantCulture)}); that button is off");
            price = 0f;
            return false;
        }
        return true;
    }

    /// <summary>The value of capacities row <paramref name="item"/> at <paramref name="level"/>, or false with a
    /// warning.</summary>
    public static bool TryValue(string item, int level, out float value)
    {
        var tables = JSONGameData.Instance;
        if (tables is null)
        {
            value = 0f;
            return false;
        }
        string l = level.ToString(CultureInfo.InvariantCulture);
        if (!tables.TryGetCapacityValue(item, level, out value))
        {
            GameLog.ShowWarning($"upgrades: the capacities table has no row \"{item}\" level {l}; that level is not sold");
            return false;
        }
        if (!(value > 0f) || float.IsInfinity(value))
        {
            GameLog.ShowWarning($"upgrades: the capacities row \"{item}\" level {l} has no usable value ({value.ToString(CultureInfo.InvariantCulture)}); that level is not sold");
            value = 0f;
            return false;
        }
        return true;
    }
}
