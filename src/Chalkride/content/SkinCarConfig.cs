using Chalkride.Engine;

namespace Chalkride;

/// <summary>The car skins the shop lists: one entry per skin id, in id order (an id is also its position).</summary>
public class SkinCarConfig
{
    public Data[] dataList = Array.Empty<Data>();

    [Serializable]
    public class Data
    {
        public int id;
        /// <summary>The skin's picture, in the list and in the shop's preview.</summary>
        public Sprite imgCar;
        /// <summary>Unlocked on a fresh install.</summary>
        public bool isUnlocked;
    }
}
