using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A free-flying camera for level makers (<c>--free-camera</c>): the scroll wheel lifts it and
/// moves it forward together, the arrow keys slide it along the world axes, and dragging with the
/// primary button turns it from angles it accumulates from zero.
/// </summary>
public class CameraMovement : Behaviour
{
    public float speed = 2f;
    public float zoomSpeed = 2f;
    public float minY = -45f;
    public float maxY = 45f;
    public float sensX = 100f;
    public float sensY = 100f;
    public float rotationY;
    public float rotationX;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var a = Input.GetAxis("Mouse ScrollWheel");
        transform.Translate(new Vector3(0f, a * zoomSpeed, a * zoomSpeed), Space.World);

        // Each key on its own, so two opposite keys cancel.
        if (Input.GetKey(KeyCode.RightArrow))
        {
            transform.Translate(Vector3.UnitX * (speed * dt), Space.World);
        }

        if (Input.GetKey(KeyCode.LeftArrow))
        {
            transform.Translate(-Vector3.UnitX * (speed * dt), Space.World);
        }

        if (Input.GetKey(KeyCode.UpArrow))
        {
            transform.Translate(Vector3.UnitZ * (speed * dt), Space.World);
        }

        if (Input.GetKey(KeyCode.DownArrow))
        {
            transform.Translate(-Vector3.UnitZ * (speed * dt), Space.World);
        }

        if (Input.GetMouseButton(0))
        {
            rotationX += Input.GetAxis("Mouse X") * sensX * dt;
            rotationY += Input.GetAxis("Mouse Y") * sensY * dt;
            rotationY = Math.Clamp(rotationY, minY, maxY);
            transform.localEulerAngles = new Vector3(-rotationY, rotationX, 0f);
        }
    }
}
