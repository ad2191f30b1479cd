using Verdant.Engine;

namespace _Project.Scripts.Interactables
{
    /// <summary>
    /// A well's water surface. The level (1 full, 0 empty) drives blend shape 0 of the surface mesh (weight
    /// 100 - 100 x level), and the texture scrolls once every <see cref="loopDuration"/> seconds while enabled,
    /// continuing from loop to loop without a jump. The material is the surface's own copy.
    /// </summary>
    [ExecutionOrder(-100)]
    public class CustomLiquid : MonoBehaviour
    {
        public float loopDuration = 200f;
        Material _mat;
        MeshRenderer _skinnedMeshRenderer;
        float _liguidLevel;
        float _scroll;
        Tween<float> _scrollTween;

        public float level
        {
            get => _liguidLevel;
            set
            {
                _liguidLevel = value;
                SetWaterBlend(value);
            }
        }

        /// <summary>The scrolling texture's current offset value (grows by one per loop).</summary>
        internal float Scroll => _scroll;

        internal Material Material => _mat;

        protected override void Awake()
        {
            var rend = GetComponent<MeshRenderer>();
            if (rend != null && rend.material != null)
            {
                rend.material = new Material(rend.material);
                _mat = rend.material;
            }
            GetSkinMeshRenderer();
            SetWaterBlend(1f);
            _liguidLevel = 1f;
        }

        protected override void OnEnable()
        {
            _scrollTween?.Kill();
            _scrollTween = Tween.To(() => _scroll, UpdateScroll, 1f, loopDuration).From(0f)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(gameObject);
        }

        protected override void OnDisable()
        {
            _scrollTween?.Kill();
            _scrollTween = null;
        }

        public MeshRenderer GetSkinMeshRenderer()
        {
            _skinnedMeshRenderer = GetComponent<MeshRenderer>();
            return _skinnedMeshRenderer;
        }

        public void SetWaterBlend(float amount)
        {
            if (_skinnedMeshRenderer == null) GetSkinMeshRenderer();
            var mesh = _skinnedMeshRenderer?.mesh;
            if (mesh == null || mesh.blendShapeCount == 0) return;
            mesh.SetBlendShapeWeight(0, 100f - 100f * amount);
        }

        void UpdateScroll(float value)
        {
            _scroll = value;
            UpdateOffset(value);
        }

        public void UpdateOffset(float amount)
        {
            if (_mat != null) _mat.mainTextureOffset = new System.Numerics.Vector2(1f, amount);
        }
    }
}
