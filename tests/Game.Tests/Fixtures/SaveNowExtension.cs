using _Project.Scripts.Managers;

namespace Verdant.Game.Tests.Fixtures;

public static class SaveNowExtension
{
    /// <summary>A save request and the frame end's write, at once: what one change does by the end of its frame.</summary>
    public static bool SaveNow(this StaticHelper hub)
    {
        hub.SaveGameData();
        return hub.FlushSave();
    }
}
