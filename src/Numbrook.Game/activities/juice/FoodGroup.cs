// The two foods on offer: one callback says which of them was pressed.
namespace Com.Numbrook.Activities.Fastfood
{
    public sealed class FoodGroup
    {
        public Action<int>? onSelect;
        private Food[] _foods = Array.Empty<Food>();

        public void SetFoods(params Food[] foods)
        {
            _foods = foods;
            for (int i = 0; i < foods.Length; i++)
            {
                int index = i;
                foods[i].onPointerDown += () => onSelect?.Invoke(index);
            }
        }

        public void SetActivitivate(bool value)
        {
            foreach (var f in _foods) f.raycastTarget = value;
        }
    }
}
