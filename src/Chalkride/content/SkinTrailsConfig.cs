using Chalkride.Engine;

namespace Chalkride;

/// <summary>The trail effects the shop lists: one entry per trail id, in id order; id 0 is no trail.</summary>
public class SkinTrailsConfig
{
    public Data[] dataList = Array.Empty<Data>();

    [Serializable]
    public class Data
    {
        public int id;
        public Sprite imgTrail;
        /// <summary>Unlocked on a fresh install.</summary>
        public bool isUnlocked;
    }
}
