// The one-line "play this animation" the activities use on any object that carries a skeleton graphic.
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;

namespace Com.Numbrook.Extension
{
    public static class SkeletonAnimExtensions
    {
        /// <summary>Plays <paramref name="name"/> on track 0 of the skeleton graphic on <paramref name="obj"/>.</summary>
        public static TrackEntry SetAnimation(this GameObject obj, string name, bool loop)
        {
            var graphic = obj.GetComponent<SkeletonGraphic>()
                ?? throw new InvalidOperationException($"'{obj.Path}' has no skeleton graphic to play '{name}' on");
            return graphic.SetAnimation(name, loop);
        }

        public static TrackEntry SetAnimation(this Component obj, string name, bool loop) => SetAnimation(obj.GameObject, name, loop);
    }
}
