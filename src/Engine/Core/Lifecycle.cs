namespace TrapForge.Engine;

// A component opts in to a callback by implementing its interface; the scene keeps one list per
// callback, so a frame never visits components that do nothing in that phase.
//
// Order for one component:
//   Awake            once, when the component is added (at once for Instantiate, before any Start)
//   OnEnable         after Awake, and every time the object becomes active again
//   Start            once, at the start of the first frame after it was added, if active
//   FixedUpdate      each frame, before physics moves bodies
//   OnTriggerEnter2D after physics, once per new overlap with a trigger (ITriggerEnter, in Physics)
//   Update           each frame
//   LateUpdate       each frame, after every Update and routine
//   OnPostRender     after the world is drawn, given the frame's draw list and the main camera;
//                    overlays add their lines and quads here (IPostRender, in Rendering)
//   OnBecameInvisible when a renderer of the object leaves the camera's view
//   OnDisable        when the object is deactivated or destroyed
//   OnDestroy        at the end of the frame in which Destroy was called

public interface IAwake { void Awake(); }
public interface IStart { void Start(); }
public interface IUpdate { void Update(); }
public interface IFixedUpdate { void FixedUpdate(); }
public interface ILateUpdate { void LateUpdate(); }
public interface IBecameInvisible { void OnBecameInvisible(); }
public interface IEnableHandler { void OnEnable(); }
public interface IDisableHandler { void OnDisable(); }
public interface IDestroyHandler { void OnDestroy(); }
