namespace IdleFactory.Stacks;

/// <summary>A cash note: the prototype of the notes that fly from the player into unlock zones.</summary>
public class CashItem : Item
{
    /// <summary>Kept with the note; nothing reads it.</summary>
    public float Gained;
}
