namespace Lullora.Engine.Events;

// Mouse callbacks for behaviours on objects with 2D colliders, picked through the main camera regardless of UI
// over them (check EventSystem.IsPointerOverUI() to ignore touches meant for UI). Down on press over the collider;
// drag every frame while held; up on release wherever the pointer is; up-as-button only when released over it.

public interface IMouseDownHandler { void OnMouseDown(); }
public interface IMouseDragHandler { void OnMouseDrag(); }
public interface IMouseUpHandler { void OnMouseUp(); }
public interface IMouseUpAsButtonHandler { void OnMouseUpAsButton(); }
public interface IMouseEnterHandler { void OnMouseEnter(); }
public interface IMouseExitHandler { void OnMouseExit(); }
