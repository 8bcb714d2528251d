// Turns pointer events on its object into plain callbacks the activities set and clear as they go.
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.UI
{
    public class UIPointer : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerClickHandler
    {
        public Action? onPointerEnter;
        public Action? onPointerExit;
        public Action? onPointerDown;
        public Action? onPointerClick;

        public virtual void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke();
        public virtual void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke();
        public virtual void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke();
        public virtual void OnPointerClick(PointerEventData eventData) => onPointerClick?.Invoke();
    }
}
