using Plumwick.Engine.Scene;

namespace Plumwick.Framework.Core.Interfaces
{
    /// <summary>An object that carries a numeric id (the template key of a pooled copy).</summary>
    public interface IIdentificable
    {
        int Id { get; set; }
    }
}

namespace Plumwick.Framework.Core.ObjectPooling
{
    /// <summary>Marks a component as a pool, for tools.</summary>
    public interface IObjectPool
    {
    }

    /// <summary>The copies made of one template: the template's key and the scene objects of its copies.</summary>
    [Serializable]
    public class PrefabInstanceCollection
    {
        public int PrefabId;
        public List<GameObject> Instances = new();
    }
}
