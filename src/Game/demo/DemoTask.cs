namespace Verdant.Game.Demo
{
    /// <summary>What the autopilot's character is doing; the values from <see cref="Craft"/> on are errands, kept until done.</summary>
    public enum DemoTask { Stand, Dig, Pump, Water, Buy, Craft, PickUp, Deliver, Gather, Lead, CollectMoney }
}
