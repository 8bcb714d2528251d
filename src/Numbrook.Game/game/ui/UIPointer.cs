// Turns pointer events on its object into plain callbacks the activities set and clear as they go;
// the focus ring reads the same callbacks to know whether the object takes a press or a drop now.
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.UI
{
    public class UIPointer : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerClickHandler, IKeyTarget
    {
        // the focus ring stands only where a callback is set now
        public bool TakesPress => onPointerDown != null || onPointerClick != null;
        public bool TakesDrop => onPointerEnter != null;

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
