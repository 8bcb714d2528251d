// The reward animals of the collection, in a fixed order (a data asset).
using Numbrook.Engine;

namespace Com.Numbrook.Core
{
    public sealed class AnimalData : Component
    {
        [Serializable]
        public sealed class Data
        {
            public string id = "";
            public Sprite? animal;
            public Sprite? shape;
        }

        public Data[] _datas = Array.Empty<Data>();

        public int GetDataLength() => _datas.Length;
        public Data GetData(int index) => _datas[index];
        public Data? GetData(string id) => _datas.FirstOrDefault(d => d.id == id);
    }
}
