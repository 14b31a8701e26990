namespace IdleFactory.Stacks;

/// <summary>A zone where a character drops something; it marks itself as stood on, like the base.</summary>
public class DropableDetector : Detector
{
}
